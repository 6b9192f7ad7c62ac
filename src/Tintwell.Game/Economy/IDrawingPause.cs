namespace Tintwell.Economy;

/// <summary>The frame's one answer to "is drawing paused?"; a part with no answer wired treats drawing as paused.</summary>
public interface IDrawingPause
{
    bool DrawingPaused { get; }
}
