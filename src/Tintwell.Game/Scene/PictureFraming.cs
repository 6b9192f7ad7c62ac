using System.Numerics;
using Tintwell.Drawing;
using Tintwell.Engine;

namespace Tintwell.Scene;

/// <summary>
/// Fits a loaded picture into its frame, the free part of the drawing screen between the money
/// card and the upgrade strip: as large as the frame allows at the picture's own aspect, centred
/// on it. The picture-icon camera is centred on it too and sees all of it.
/// </summary>
public sealed class PictureFraming : Component
{
    /// <summary>World point the picture's centre sits on.</summary>
    public Vector2 FrameCenter;

    /// <summary>World size of the frame.</summary>
    public Vector2 FrameSize = new(320f, 320f);

    public PolyPicture? Picture;
    public Camera? IconCamera;

    public override void Awake()
    {
        if (Picture != null) Picture.OnLoaded += Frame;
    }

    public override void OnDestroy()
    {
        if (Picture != null) Picture.OnLoaded -= Frame;
    }

    /// <summary>
    /// The frame left between an element <paramref name="topInset"/> canvas units from the top and
    /// one <paramref name="bottomInset"/> from the bottom, less <paramref name="margin"/> all round,
    /// in the world of a camera of half-height <paramref name="cameraHalfHeight"/> centred on the screen.
    /// </summary>
    public static (Vector2 center, Vector2 size) Between(float topInset, float bottomInset, float margin, float cameraHalfHeight, Vector2 canvas)
    {
        float unit = 2f * cameraHalfHeight / canvas.Y;
        float top = canvas.Y - topInset - margin, bottom = bottomInset + margin;
        var center = new Vector2(0f, ((top + bottom) / 2f - canvas.Y / 2f) * unit);
        return (center, new Vector2((canvas.X - 2f * margin) * unit, (top - bottom) * unit));
    }

    public void Frame(PolyPicture picture)
    {
        if (picture.Width <= 0 || picture.Height <= 0) return;
        float k = MathF.Min(FrameSize.X / picture.Width, FrameSize.Y / picture.Height);
        picture.Node.LocalScale = new Vector3(k, k, k);
        float width = picture.Width * k, height = picture.Height * k;
        picture.Node.LocalPosition = new Vector3(FrameCenter.X - width / 2f, FrameCenter.Y - height / 2f, 0f);
        if (IconCamera != null)
        {
            IconCamera.Node.LocalPosition = new Vector3(FrameCenter.X, FrameCenter.Y, -1000f);
            IconCamera.orthographicSize = MathF.Max(width, height) / 2f;
        }
    }
}
