namespace Tintwell.Scene;

/// <summary>How a session ended, for whoever turns it into a process result.</summary>
public enum SessionEnd
{
    Done,

    /// <summary>The run played, but its progress is not on disk.</summary>
    ProgressNotSaved,

    /// <summary>Headless, the file to import could not become a picture.</summary>
    ImportFailed,
}
