using System.Numerics;
using Tintwell.Audio;
using Tintwell.Engine;
using Tintwell.Progress;

namespace Tintwell.Economy;

/// <summary>
/// The double-speed control: every tap on the drawing area charges a short timer; while it runs the
/// pens move twice as fast, earnings double and the device pulses lightly. The timer drains only
/// while a picture is being drawn with nothing covering it.
/// </summary>
public sealed class Speed2x : Component, IScheduledChanges
{
    /// <summary>Seconds of double speed one tap adds.</summary>
    public const float ChargePerTap = 0.6f;
    const int RingCount = 20;

    /// <summary>Canvas units a ring reaches past the bar's edges per unit of its growth.</summary>
    const float RingReach = 24f;

    public IDrawingPause? pause;

    /// <summary>Told every frame whether double speed runs; set in the scene.</summary>
    public Upgrades upgrades = null!;

    /// <summary>The player's vibration setting; set in the scene.</summary>
    public UserProgress store = null!;
    public Node? text;
    public Image? _progress;
    public float _speed2xTimer;
    public float _maxDeactivateTime = 3f;
    public float _hapticInterval = 0.15f;
    public float _hapticTimer;
    public List<Image> effectPool = new();

    /// <summary>Taps counted since the scene started, capped charge or not (scripted checks read it).</summary>
    public int tapCount;

    bool _setUp;

    public override void OnEnable()
    {
        if (_setUp) return;
        _setUp = true;
        _progress = Node.Find("Progress")?.GetComponent<Image>();
        if (_progress == null) return;
        for (int i = 0; i < RingCount; i++)
        {
            Node copy = _progress.Node.Clone();
            copy.Name = "Ring";
            copy.SetParent(_progress.Node.Parent);
            // Under the bar's fill and label: a ring is a glow around the bar, never a band over its text.
            copy.SiblingIndex = _progress.Node.SiblingIndex;
            copy.SetActive(false);
            effectPool.Add(copy.GetComponent<Image>()!);
        }
    }

    public bool isFull() => _speed2xTimer >= _maxDeactivateTime;

    /// <summary>Now while the timer runs down, the bar or the flag is behind it or the text is still shrinking back, else never by itself.</summary>
    public double NextChangeIn()
    {
        bool running = _speed2xTimer > 0f;
        if (running && !(pause?.DrawingPaused ?? true) || upgrades.Is2xSpeed != running) return 0;
        if (_progress != null && _progress.fillAmount != _speed2xTimer / _maxDeactivateTime) return 0;
        if (text != null && Vector3.Distance(text.LocalScale, Vector3.One) > 1e-3f) return 0;
        return double.PositiveInfinity;
    }

    public override void Update()
    {
        bool doNotDraw = pause?.DrawingPaused ?? true;
        float frameTime = GameTime.deltaTime;
        bool wasRunning = _speed2xTimer > 0f;
        if (!doNotDraw) _speed2xTimer = MathF.Max(0f, _speed2xTimer - frameTime);
        if (wasRunning && _speed2xTimer <= 0f) GameSounds.Play(GameSounds.SpeedEnding);
        upgrades.Is2xSpeed = _speed2xTimer > 0f;
        if (_progress != null) _progress.fillAmount = _speed2xTimer / _maxDeactivateTime;
        if (text != null) text.LocalScale = Vector3.Lerp(text.LocalScale, Vector3.One, 0.1f);

        if (_speed2xTimer > 0f)
        {
            _hapticTimer += frameTime;
            if (_hapticTimer > _hapticInterval)
            {
                if (!store.VibroOff && !doNotDraw) Platform.Haptics.LightImpact();
                _hapticTimer -= _hapticInterval;
            }
        }
    }

    /// <summary>
    /// The scale of a ring of growth <paramref name="s"/> (1 = the bar's own size): it reaches the
    /// same distance past every edge, so a long thin bar gets a thin halo rather than a band as wide
    /// as the window.
    /// </summary>
    Vector3 RingScale(float s)
    {
        var size = _progress?.Node.Parent?.RectTransform?.rect.size ?? Vector2.One;
        float reach = (s - 1f) * RingReach;
        return new Vector3((size.X + 2f * reach) / MathF.Max(1f, size.X), (size.Y + 2f * reach) / MathF.Max(1f, size.Y), 1f);
    }

    public void onTap()
    {
        tapCount++;
        bool wasFull = isFull(), wasRunning = _speed2xTimer > 0f;
        _speed2xTimer = MathF.Min(_maxDeactivateTime, _speed2xTimer + ChargePerTap);
        // Starting and filling up are marked; the taps between only tick.
        if (!wasRunning || (isFull() && !wasFull)) GameSounds.Play(GameSounds.SpeedCharged);
        else GameSounds.Play(GameSounds.Button, 0.5f);
        if (text != null) text.LocalScale = new Vector3(1.4f, 1.4f, 1.4f);

        Image? ring = null;
        foreach (var image in effectPool)
            if (!image.Node.ActiveSelf) { ring = image; break; }
        if (ring == null) return;

        ring.fillAmount = 1f;
        ring.Node.LocalScale = RingScale(1.2f);
        var c = ring.color;
        c.a = 200f / 255f;
        ring.color = c;
        ring.Node.SetActive(true);

        float t = _speed2xTimer;
        float s = t / _maxDeactivateTime + 1.5f;
        Tween.Scale(ring.Node, RingScale(s), t).SetEase(Ease.Linear);
        var faded = c;
        faded.a = 0f;
        Tween.Color(ring, faded, t).SetEase(Ease.Linear);
        Tween.DelayedCall(t, () => ring.Node.SetActive(false));
    }
}
