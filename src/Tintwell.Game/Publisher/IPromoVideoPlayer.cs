namespace Tintwell.Publisher;

/// <summary>A video player element the cross-promotion plays its creative in.</summary>
public interface IPromoVideoPlayer
{
    /// <summary>Plays the video file at <paramref name="path"/>, looping, in place of what it showed.</summary>
    void Play(string path);
}
