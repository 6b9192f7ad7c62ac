namespace Tintwell.Engine;

/// <summary>
/// A full-screen effect: a component on a camera's node through which each frame the camera rendered
/// passes before it is shown. The host asks once per rendered frame and draws the frame through the
/// returned material (its shader name and named float parameters), the same way on the GPU and on the
/// CPU (<see cref="CpuShaders"/>); null passes the frame on unchanged.
/// </summary>
public interface IImageEffect
{
    Material? PrepareFrame();
}
