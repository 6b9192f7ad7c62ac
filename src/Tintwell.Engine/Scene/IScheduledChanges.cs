namespace Tintwell.Engine;

/// <summary>
/// A component with an Update or LateUpdate that can say when it next changes anything by itself,
/// so that a host may leave a resting screen unstepped until then (or until input comes). A
/// component with an update that does not implement this keeps the game stepping every frame.
/// </summary>
public interface IScheduledChanges
{
    /// <summary>
    /// Seconds of unscaled time from now until this component's updates next change something if no
    /// input comes: 0 when the next frame must run them, <see cref="double.PositiveInfinity"/> when
    /// only input or another part of the game can give them work. Asked after a frame has run.
    /// </summary>
    double NextChangeIn();
}
