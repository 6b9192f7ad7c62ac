namespace Tintwell.Engine;

/// <summary>Anything a routine can yield to wait on: it resumes in the first routine phase
/// (from the next frame on) in which <see cref="KeepWaiting"/> is false.</summary>
public interface IWaitable
{
    bool KeepWaiting { get; }
}
