using System.Numerics;
using Tintwell.Drawing;
using Tintwell.Engine;

namespace Tintwell.Scene;

/// <summary>
/// Keeps a loaded picture centred on its frame: every picture is shown 320 units wide, so only
/// its height decides where its lower-left corner goes. The picture-icon camera is centred on it too.
/// </summary>
public sealed class PictureFraming : Component
{
    /// <summary>World point the picture's centre sits on.</summary>
    public Vector2 FrameCenter;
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

    public void Frame(PolyPicture picture)
    {
        float k = picture.Node.LocalScale.X;
        float height = picture.Height * k;
        picture.Node.LocalPosition = new Vector3(FrameCenter.X - 160f, FrameCenter.Y - height / 2f, 0f);
        if (IconCamera != null)
        {
            IconCamera.Node.LocalPosition = new Vector3(FrameCenter.X, FrameCenter.Y, -1000f);
            IconCamera.orthographicSize = MathF.Max(160f, height / 2f);
        }
    }
}
