namespace Tintwell.Engine;

public sealed partial class DrawList
{
    static readonly Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.6f);
    static readonly Color CardShadow = new(0.1f, 0.12f, 0.2f, 0.12f);

    readonly UiVertices _vertices = new();
    readonly List<Canvas> _canvases = new(8);
    TextGeometry? _text;

    /// <summary>The triangles of the interface items of the last <see cref="BuildInterface"/>.</summary>
    public ReadOnlySpan<UiVertex> Vertices(in DrawItem item) => _vertices.Slice(item.First, item.Count);

    /// <summary>
    /// Collects the interface the screen shows over the cameras, in drawing order: active canvases
    /// by sorting order (equal orders in the order they were enabled), each canvas's tree in hierarchy
    /// order, a node's own elements before its children's, so later siblings and children cover
    /// earlier ones. A <see cref="RectMask"/> clips what follows it on its node and below. A plain
    /// image with rounded corners gets a soft shadow under it; an image on a button that cannot be
    /// pressed is greyed. Positions stay in each element's units, <see cref="DrawItem.ToCamera"/>
    /// taking them to screen pixels from the lower left.
    /// </summary>
    public void BuildInterface(Scene scene)
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        Effect = null;
        _vertices.Clear();
        _canvases.Clear();
        var all = scene.Events.Canvases;
        for (int i = 0; i < all.Count; i++) if (all[i].IsActiveAndEnabled) _canvases.Add(all[i]);
        // Insertion sort: stable for equal orders, and the list is tiny.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].sortingOrder > c.sortingOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        for (int i = 0; i < _canvases.Count; i++) CollectInterface(_canvases[i].Node, false, default);
        _canvases.Clear();
    }

    void CollectInterface(Node n, bool clipped, Rect clip)
    {
        if (!n.ActiveInHierarchy) return;
        if (n.RectTransform is { } rt)
        {
            var comps = n.Components;
            Matrix4x4 m = default;
            bool haveMatrix = false;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.IsActiveAndEnabled) continue;
                if (!haveMatrix && c is Graphic or RectMask) { m = n.LocalToWorld; haveMatrix = true; }
                if (c is Image img) AddImage(img, rt, m, clipped, clip);
                else if (c is Text txt) AddText(txt, rt, m, clipped, clip);
                else if (c is RectMask) { clip = clipped ? Intersect(clip, rt.WorldRect) : rt.WorldRect; clipped = true; }
            }
        }
        for (int i = 0; i < n.ChildCount; i++) CollectInterface(n.GetChild(i), clipped, clip);
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    void AddImage(Image img, RectTransform rt, in Matrix4x4 m, bool clipped, Rect clip)
    {
        var color = img.color;
        if (img.Node.GetComponent<Button>() is { interactable: false }) color *= DisabledTint;
        if (color.a <= 0f) return;
        var r = rt.rect;
        if (r.width <= 0 || r.height <= 0) return;
        var tex = img.mainTexture;
        bool roundedBar = img.type == ImageType.Filled && img.fillMethod != FillMethod.Radial360;
        if (tex == null && img.cornerRadius > 0 && !roundedBar && color.a > 0.5f)
        {
            int first = _vertices.Count;
            ImageGeometry.RoundedRect(new Rect(r.xMin - 2, r.yMin - 8, r.width + 4, r.height + 6), img.cornerRadius + 2, _vertices);
            AddInterface(DrawKind.Image, img, null, null, CardShadow * new Color(1, 1, 1, color.a), m, first, clipped, clip);
        }
        int start = _vertices.Count;
        ImageGeometry.Emit(img, ImageGeometry.Placed(img, r), _vertices);
        // Materials shade textured images only, as the interface's plain shapes have no shader.
        AddInterface(DrawKind.Image, img, tex, tex != null ? img.material : null, color, m, start, clipped, clip);
    }

    void AddText(Text t, RectTransform rt, in Matrix4x4 m, bool clipped, Rect clip)
    {
        var c = t.color;
        // The characters, not the string: a text set from a reused buffer builds no string to be drawn.
        if (c.a <= 0f || t.Chars.IsEmpty || FontChain.Current is not { } font) return;
        if (_text?.Font != font) _text = new TextGeometry(font);
        float scale = Accessibility.TextScale;
        float size = t.fontSize * scale;
        int atlases = _text.Place(t.Chars, Accessibility.TextBox(t), size, t.alignment, t.bestFit, t.lineSpacing, t.wrap,
            minFit: scale > 1f ? size * Accessibility.MinEnlargedFit : 0f);
        // One item per atlas the text's glyphs come from, each drawn with its own texture.
        for (int k = 0; k < font.Count; k++)
        {
            if ((atlases & (1 << k)) == 0) continue;
            int start = _vertices.Count;
            _text.Emit(t.Chars, k, _vertices);
            AddInterface(DrawKind.Text, t, font[k].Texture, null, c, m, start, clipped, clip);
            _items[_count - 1].TextSize = _text.PlacedSize;
        }
    }

    void AddInterface(DrawKind kind, Graphic g, Texture? tex, Material? material, Color color, in Matrix4x4 m, int first, bool clipped, Rect clip)
    {
        int count = _vertices.Count - first;
        if (count == 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = new DrawItem
        {
            Kind = kind, Graphic = g, Texture = tex, Material = material, Color = color, ToCamera = m,
            First = first, Count = count, Clipped = clipped, Clip = clip, Seq = _count,
        };
        _count++;
    }
}
