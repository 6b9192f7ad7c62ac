namespace Tintwell.Engine;

public enum CameraClearFlags { SolidColor, Depth, Nothing }

/// <summary>
/// An orthographic camera looking along +z from its node: it sees the renderers of its scene whose
/// layer is in <see cref="cullingMask"/>, within <see cref="orthographicSize"/> world units above and
/// below its position and that times the aspect ratio left and right. Nearer to the viewer means a
/// more negative z. It draws to the screen, or into <see cref="targetTexture"/> when one is set.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float orthographicSize { get; set; } = 5f;

    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Cameras draw in increasing depth.</summary>
    public float depth { get; set; }

    /// <summary>Bit i set: renderers on layer i are drawn.</summary>
    public int cullingMask { get; set; } = ~0;

    public RenderTexture? targetTexture { get; set; }

    /// <summary>The scene's main camera (the one <see cref="Camera.main"/> returns).</summary>
    public bool IsMain { get; set; }

    public int pixelWidth => targetTexture?.width ?? Screen.width;

    public int pixelHeight => targetTexture?.height ?? Screen.height;

    public float aspect => pixelWidth / (float)pixelHeight;

    /// <summary>The first live camera marked <see cref="IsMain"/> in the current scene.</summary>
    public static Camera? main
    {
        get
        {
            var scene = Scene.Current;
            if (scene == null) return null;
            foreach (var c in scene.Cameras)
                if (c.IsMain && c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    /// <summary>Orders cameras for drawing: increasing <see cref="depth"/>, ties kept in their order. Allocates nothing.</summary>
    public static void SortByDepth(List<Camera> cameras)
    {
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].depth > c.depth) { cameras[j + 1] = cameras[j]; j--; }
            cameras[j + 1] = c;
        }
    }

    public override void OnEnable() => Node.Scene?.AddCamera(this);

    public override void OnDisable() => (Node.Scene ?? Scene.Current)?.RemoveCamera(this);

    /// <summary>True when <paramref name="layer"/> is drawn by this camera.</summary>
    public bool Sees(int layer) => (cullingMask & (1 << (layer & 31))) != 0;

    /// <summary>A world point to pixels of the camera's target (origin lower-left); z is the world depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Node.InverseTransformPoint(world);
        float halfH = orthographicSize, halfW = orthographicSize * aspect;
        return new Vector3((local.X / halfW + 1f) * 0.5f * pixelWidth, (local.Y / halfH + 1f) * 0.5f * pixelHeight, local.Z);
    }
}
