using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Drawing;

/// <summary>
/// The pool of colour particles the pens spray. Live records are packed at the front
/// (0 .. count − 1); expired ones are swapped to the end and reused, and records are created
/// lazily, one at a time, so the pool allocates nothing once it has grown. Drawn as squares of
/// their colour in the pool node's units, the picture's pixels.
/// </summary>
public sealed class ColorParticles : ParticleRenderer, IScheduledChanges
{
    public int PoolSize = 1000;
    public int _particlesCount;
    public int _particlesLazyInited;
    public ColorParticle?[] _particlesPool = [];
    public Node? _template;

    // Indices that expired this frame; sized once to the pool, so the update never allocates.
    int[] _expired = [];

    /// <summary>The live particles, packed at the front of the pool.</summary>
    public ReadOnlySpan<ColorParticle?> Live => _particlesPool.AsSpan(0, _particlesCount);

    public override int ParticleCount => _particlesCount;

    public override bool TryGetQuad(int index, out ParticleQuad quad)
    {
        var p = _particlesPool[index];
        if (p == null || p.color.a <= 0f) { quad = default; return false; }
        // The square reaches three quarters of the emitter's scale factor from the centre each way.
        quad = new ParticleQuad(p.position, p.scale.X * 0.75f, p.color);
        return true;
    }

    public override void Start()
    {
        _particlesPool = new ColorParticle?[PoolSize];
        _expired = new int[PoolSize];
        if (Node.ChildCount > 0)
        {
            _template = Node.GetChild(0);
            _template.SetActive(false);
        }
    }

    public bool HasFreeParticles() => _particlesCount < PoolSize;

    public void AddParticle(Vector3 pos, Vector3 velocity, Vector3 scale, Color color, float life)
    {
        if (!HasFreeParticles() || float.IsNaN(pos.X) || float.IsNaN(pos.Y)) return;
        while (_particlesLazyInited < _particlesCount + 1)
        {
            Node clone = _template != null ? _template.Clone() : new Node("Particle");
            clone.SetParent(Node);
            _particlesPool[_particlesLazyInited] = new ColorParticle(clone);
            _particlesLazyInited++;
        }
        var p = _particlesPool[_particlesCount]!;
        _particlesCount++;
        p.position = pos;
        p.color = color;
        p.scale = scale;
        p.velocity = velocity;
        p.life = life;
        p.currentLife = 0f;
    }

    /// <summary>Moves and fades the live particles; runs whether or not drawing is paused.</summary>
    public override void Update() => Step(GameTime.deltaTime);

    /// <summary>Now while particles live, else never by itself (the pens emit them only while drawing).</summary>
    public double NextChangeIn() => _particlesCount > 0 ? 0 : double.PositiveInfinity;

    internal void Step(float dt)
    {
        int expired = 0;
        for (int i = 0; i < _particlesCount; i++)
        {
            var p = _particlesPool[i]!;
            p.currentLife += dt;
            p.position.X += dt * p.velocity.X;
            p.position.Y += dt * p.velocity.Y;
            p.color.a = 1f - p.currentLife / p.life;
            if (p.currentLife > p.life) _expired[expired++] = i;
        }
        for (int k = expired - 1; k >= 0; k--)
        {
            int i = _expired[k];
            int last = _particlesCount - 1;
            (_particlesPool[i], _particlesPool[last]) = (_particlesPool[last], _particlesPool[i]);
            _particlesCount--;
        }
    }
}
