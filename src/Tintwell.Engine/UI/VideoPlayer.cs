namespace Tintwell.Engine;

/// <summary>A video element: which clip to play and whether it is playing. The host shows the video
/// (or a still standing in for it) inside the element's rectangle.</summary>
public sealed class VideoPlayer : Component
{
    /// <summary>Address or resource path of the video.</summary>
    public string url { get; set; } = "";

    public bool isLooping { get; set; } = true;

    public bool isPlaying { get; private set; }

    public void Play() => isPlaying = url.Length > 0;

    public void Stop() => isPlaying = false;

    public override void OnDisable() => isPlaying = false;
}
