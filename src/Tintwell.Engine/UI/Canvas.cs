namespace Tintwell.Engine;

/// <summary>
/// The root of an interface drawn over the screen. Its world units are screen pixels with the origin
/// at the lower-left corner; its own rectangle has the screen's size divided by
/// <see cref="scaleFactor"/>, which follows the screen like a reference-resolution scaler:
/// 2^lerp(log2(screenW / refW), log2(screenH / refH), <see cref="matchWidthOrHeight"/>).
/// Put it on a root node. Its layout follows the screen size at wake-up and before each frame's input.
/// </summary>
public sealed class Canvas : Component
{
    [Cloned] Vector2 _referenceResolution = new(1080f, 1920f);
    [Cloned] float _match;
    int _laidOutW = -1, _laidOutH = -1;
    float _laidOutMatch = float.NaN;

    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set { _referenceResolution = value; Refresh(force: true); }
    }

    /// <summary>0 scales with the screen width, 1 with the height.</summary>
    public float matchWidthOrHeight
    {
        get => _match;
        set { _match = Math.Clamp(value, 0f, 1f); Refresh(force: true); }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor { get; private set; } = 1f;

    /// <summary>Canvases with a higher order are drawn and hit-tested above lower ones.</summary>
    public int sortingOrder { get; set; }

    /// <summary>Pointer hit testing of this canvas; while false, taps on its elements are ignored.</summary>
    public bool HitTesting { get; set; } = true;

    public RectTransform rectTransform => Node.AddComponent<RectTransform>();

    public override void Awake() => Refresh(force: true);

    public override void OnEnable()
    {
        Node.Scene?.Events.Register(this);
        Refresh(force: false);
    }

    public override void OnDisable() => Node.Scene?.Events.Unregister(this);

    /// <summary>Lays the canvas out for the current screen size; cheap when nothing changed.</summary>
    public void Refresh(bool force = false)
    {
        if (Node == null) return;
        int w = Screen.width, h = Screen.height;
        if (!force && w == _laidOutW && h == _laidOutH && _match == _laidOutMatch) return;
        _laidOutW = w; _laidOutH = h; _laidOutMatch = _match;
        float logW = MathF.Log2(w / _referenceResolution.X);
        float logH = MathF.Log2(h / _referenceResolution.Y);
        scaleFactor = MathF.Pow(2f, logW + (logH - logW) * _match);
        var rt = rectTransform;
        Node.LocalPosition = new Vector3(w / 2f, h / 2f, 0f);
        Node.LocalScale = new Vector3(scaleFactor, scaleFactor, scaleFactor);
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(w / scaleFactor, h / scaleFactor), rt.anchoredPosition);
        Node.LocalPosition = new Vector3(w / 2f, h / 2f, 0f);
    }
}
