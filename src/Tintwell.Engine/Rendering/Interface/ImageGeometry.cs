namespace Tintwell.Engine;

/// <summary>
/// The triangles an interface <see cref="Image"/> draws, in its rectangle's units: a plain or
/// textured quad, nine slices, a horizontal, vertical or radial fill, or a rounded rectangle (plain
/// images with a corner radius; a rounded bar fills as a shorter rounded bar so its ends stay round).
/// Every host draws these same triangles.
/// </summary>
public static class ImageGeometry
{
    const int CornerSegments = 8;

    /// <summary>Where a textured image lies in <paramref name="r"/>: all of it, or centred at the sprite's aspect.</summary>
    public static Rect Placed(Image img, Rect r)
    {
        if (!img.preserveAspect || img.mainTexture is not { } tex) return r;
        var src = img.sprite?.rect ?? new Rect(0, 0, tex.width, tex.height);
        if (src.height <= 0) return r;
        float aspect = src.width / src.height;
        if (r.width / r.height > aspect) { float w = r.height * aspect; return new Rect(r.center.X - w / 2, r.y, w, r.height); }
        float h = r.width / aspect;
        return new Rect(r.x, r.center.Y - h / 2, r.width, h);
    }

    /// <summary>Adds <paramref name="img"/>'s triangles over <paramref name="r"/> (already <see cref="Placed"/>).</summary>
    public static void Emit(Image img, Rect r, UiVertices into)
    {
        var tex = img.mainTexture;
        if (tex == null)
        {
            if (img.cornerRadius > 0 && img.type == ImageType.Filled && img.fillMethod != FillMethod.Radial360)
            {
                if (FilledPart(img, r, r) is not { } part) return;
                RoundedRect(part.Rect, img.cornerRadius, into);
            }
            else if (img.cornerRadius > 0) RoundedRect(r, img.cornerRadius, into);
            else if (img.type == ImageType.Filled) Filled(img, r, default, into);
            else into.Quad(r, default);
            return;
        }
        var src = img.sprite?.rect ?? new Rect(0, 0, tex.width, tex.height);
        var uv = new Rect(src.x / tex.width, src.y / tex.height, src.width / tex.width, src.height / tex.height);
        if (img.type == ImageType.Filled) Filled(img, r, uv, into);
        else if (img.type == ImageType.Sliced && img.sprite is { } sp && sp.border != Vector4.Zero) Sliced(sp, r, uv, into);
        else into.Quad(r, uv);
    }

    /// <summary>
    /// A rounded rectangle as a fan around its centre: each corner counter-clockwise from the lower
    /// right sweeps a quarter turn in <see cref="CornerSegments"/> steps. The radius is at most half the shorter side.
    /// </summary>
    public static void RoundedRect(Rect r, float radius, UiVertices into)
    {
        if (r.width <= 0 || r.height <= 0) return;
        radius = MathF.Min(radius, MathF.Min(r.width, r.height) / 2f);
        var centre = r.center;
        Vector2 prev = default, first = default;
        bool start = true;
        for (int corner = 0; corner < 4; corner++)
        {
            float cx = corner is 0 or 1 ? r.xMax - radius : r.xMin + radius;
            float cy = corner is 1 or 2 ? r.yMax - radius : r.yMin + radius;
            float a0 = -MathF.PI / 2f + corner * MathF.PI / 2f;
            for (int s = 0; s <= CornerSegments; s++)
            {
                float ang = a0 + s * (MathF.PI / 2f) / CornerSegments;
                var p = new Vector2(cx + MathF.Cos(ang) * radius, cy + MathF.Sin(ang) * radius);
                if (!start) into.Triangle(centre, prev, p, default, default, default);
                else first = p;
                prev = p;
                start = false;
            }
        }
        into.Triangle(centre, prev, first, default, default, default);
    }

    /// <summary>The part of <paramref name="r"/> (and of its texture region) a horizontal or vertical fill covers, or null when empty.</summary>
    static (Rect Rect, Rect Uv)? FilledPart(Image img, Rect r, Rect uv)
    {
        float f = Math.Clamp(img.fillAmount, 0f, 1f);
        if (f <= 0f) return null;
        bool far = img.fillOrigin == 1;
        if (img.fillMethod == FillMethod.Horizontal)
        {
            float w = r.width * f, uw = uv.width * f;
            return far
                ? (new Rect(r.xMax - w, r.y, w, r.height), new Rect(uv.xMax - uw, uv.y, uw, uv.height))
                : (new Rect(r.x, r.y, w, r.height), new Rect(uv.x, uv.y, uw, uv.height));
        }
        float h = r.height * f, uh = uv.height * f;
        return far
            ? (new Rect(r.x, r.yMax - h, r.width, h), new Rect(uv.x, uv.yMax - uh, uv.width, uh))
            : (new Rect(r.x, r.y, r.width, h), new Rect(uv.x, uv.y, uv.width, uh));
    }

    static void Filled(Image img, Rect r, Rect uv, UiVertices into)
    {
        if (img.fillMethod == FillMethod.Radial360) Radial(img.fillOrigin, Math.Clamp(img.fillAmount, 0f, 1f), r, uv, into);
        else if (FilledPart(img, r, uv) is { } part) into.Quad(part.Rect, part.Uv);
    }

    static void Sliced(Sprite sp, Rect r, Rect uv, UiVertices into)
    {
        // Borders in pixels (left, bottom, right, top) keep their size; the middle stretches.
        var b = sp.border;
        float sx = Math.Min(1f, r.width / Math.Max(1f, b.X + b.Z)), sy = Math.Min(1f, r.height / Math.Max(1f, b.Y + b.W));
        float l = b.X * sx, bo = b.Y * sy, ri = b.Z * sx, to = b.W * sy;
        Span<float> xs = [r.xMin, r.xMin + l, r.xMax - ri, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + bo, r.yMax - to, r.yMax];
        float tw = sp.texture.width, th = sp.texture.height;
        Span<float> us = [uv.xMin, uv.xMin + b.X / tw, uv.xMax - b.Z / tw, uv.xMax];
        Span<float> vs = [uv.yMin, uv.yMin + b.Y / th, uv.yMax - b.W / th, uv.yMax];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                into.Quad(new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]),
                    new Rect(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]));
            }
    }

    /// <summary>A clockwise pie from the top (origin 0) or the bottom (origin 1), cut exactly at the rectangle's corners.</summary>
    static void Radial(int origin, float fill, Rect r, Rect uv, UiVertices into)
    {
        if (fill <= 0f) return;
        float start = origin == 1 ? -MathF.PI / 2f : MathF.PI / 2f;
        float sweep = fill * MathF.Tau;
        var centre = r.center;
        // Corner angles measured clockwise from the start.
        Span<float> angles = stackalloc float[6];
        Span<float> corners = stackalloc float[4];
        Span<Vector2> points = [new(r.xMax, r.yMax), new(r.xMax, r.yMin), new(r.xMin, r.yMin), new(r.xMin, r.yMax)];
        for (int i = 0; i < 4; i++)
        {
            var d = points[i] - centre;
            float a = (start - MathF.Atan2(d.Y, d.X)) % MathF.Tau;
            corners[i] = a < 0 ? a + MathF.Tau : a;
        }
        corners.Sort();
        int n = 0;
        angles[n++] = 0f;
        for (int i = 0; i < 4; i++) if (corners[i] > 0f && corners[i] < sweep) angles[n++] = corners[i];
        angles[n++] = sweep;
        var cuv = Uv(centre, r, uv);
        var prev = OnRect(r, centre, start);
        for (int i = 1; i < n; i++)
        {
            var p = OnRect(r, centre, start - angles[i]);
            into.Triangle(centre, p, prev, cuv, Uv(p, r, uv), Uv(prev, r, uv));
            prev = p;
        }
    }

    static Vector2 Uv(Vector2 p, Rect r, Rect uv) =>
        new(uv.x + (p.X - r.x) / r.width * uv.width, uv.y + (p.Y - r.y) / r.height * uv.height);

    static Vector2 OnRect(Rect r, Vector2 centre, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? (r.width / 2f) / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? (r.height / 2f) / MathF.Abs(d.Y) : float.MaxValue;
        return centre + d * MathF.Min(tx, ty);
    }
}
