namespace Tintwell.Engine;

/// <summary>One live particle, in the particle system node's local space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public Color color;
    public float size;
    public float age;
    public float lifetime;
}

/// <summary>
/// A small particle emitter simulated on scaled time: <see cref="burstCount"/> particles when it starts
/// playing, then <see cref="emissionRate"/> per second for <see cref="duration"/> seconds (repeating
/// while <see cref="loop"/>). Particles fly out in random directions within <see cref="spreadDegrees"/>
/// around +y, fall with <see cref="gravity"/> and fade out over their lifetime, drawn as squares
/// <see cref="startSize"/> across.
/// </summary>
public sealed class ParticleSystem : ParticleRenderer, IScheduledChanges
{
    readonly List<Particle> _particles = new();
    float _playTime, _emitDebt;

    public int burstCount { get; set; } = 20;
    public float emissionRate { get; set; }
    public float duration { get; set; } = 1f;
    public bool loop { get; set; }
    public float startLifetime { get; set; } = 1f;
    public float startSpeed { get; set; } = 200f;
    public float startSize { get; set; } = 16f;
    public Color startColor { get; set; } = Color.White;
    public Vector3 gravity { get; set; } = new(0, -400f, 0);
    public float spreadDegrees { get; set; } = 360f;
    public int maxParticles { get; set; } = 500;

    public bool isPlaying { get; private set; }

    public IReadOnlyList<Particle> Particles => _particles;

    public override int ParticleCount => _particles.Count;

    public override bool TryGetQuad(int index, out ParticleQuad quad)
    {
        var p = _particles[index];
        quad = new ParticleQuad(p.position, p.size / 2f, p.color);
        return p.color.a > 0f;
    }

    /// <summary>Starts emitting (from the beginning) here and, with <paramref name="withChildren"/>, in the systems below.</summary>
    public void Play(bool withChildren = true)
    {
        isPlaying = true;
        _playTime = 0f;
        _emitDebt = 0f;
        Emit(burstCount);
        if (withChildren) ForChildren(p => p.Play(false));
    }

    /// <summary>Stops emitting; live particles finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        isPlaying = false;
        if (clear) _particles.Clear();
        if (withChildren) ForChildren(p => p.Stop(false, clear));
    }

    public void Clear() => _particles.Clear();

    void ForChildren(Action<ParticleSystem> act)
    {
        foreach (var p in Node.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            if (p != this) act(p);
    }

    public void Emit(int count)
    {
        var rnd = RandomSource.Current;
        for (int i = 0; i < count && _particles.Count < maxParticles; i++)
        {
            float angle = (90f + rnd.Range(-spreadDegrees / 2f, spreadDegrees / 2f)) * (MathF.PI / 180f);
            float speed = startSpeed * rnd.Range(0.5f, 1f);
            _particles.Add(new Particle
            {
                velocity = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * speed,
                color = startColor,
                size = startSize,
                lifetime = startLifetime,
            });
        }
    }

    public double NextChangeIn() => isPlaying || _particles.Count > 0 ? 0 : double.PositiveInfinity;

    public override void Update()
    {
        float dt = GameTime.deltaTime;
        if (isPlaying)
        {
            _playTime += dt;
            if (_playTime < duration || loop)
            {
                _emitDebt += emissionRate * dt;
                int n = (int)_emitDebt;
                _emitDebt -= n;
                Emit(n);
            }
            else isPlaying = false;
        }
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) { _particles.RemoveAt(i); continue; }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            p.color = startColor.WithAlpha(startColor.a * (1f - p.age / p.lifetime));
            _particles[i] = p;
        }
    }
}
