using Tintwell.Engine;

namespace Tintwell.Drawing;

/// <summary>
/// The saturation post effect on a camera: after the camera has rendered, the host draws the frame
/// through what <see cref="PrepareFrame"/> returns: unchanged, or through <see cref="material"/>, whose
/// shader shifts the saturation by "_SaturationShift" (on the GPU in the window, on the CPU headless).
/// </summary>
public sealed class MyPostprocessing : Component, IImageEffect
{
    /// <summary>Amount of the shift; 0 or less switches the effect off.</summary>
    public float saturationShift;

    /// <summary>Material whose shader takes the float parameter "_SaturationShift".</summary>
    public Material? material;

    /// <summary>
    /// The per-frame decision, once per rendered frame: null when the frame is to be copied
    /// unchanged; otherwise logs "post", sets "_SaturationShift" and returns the material to draw through.
    /// </summary>
    public Material? PrepareFrame()
    {
        if (saturationShift <= 0f || material == null) return null;
        GameLog.Write("post");
        material.SetFloat("_SaturationShift", saturationShift);
        return material;
    }

}
