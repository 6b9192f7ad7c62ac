namespace Tintwell.Desktop;

/// <summary>The executable's exit codes; <c>--help</c> lists them.</summary>
public static class ExitCodes
{
    public const int Done = 0;
    public const int NoWindow = 1;
    public const int BadOptions = 2;

    /// <summary>Another process holds the data folder; this one did not start.</summary>
    public const int DataFolderInUse = 3;

    /// <summary>The run played, but its progress could not be saved in the data folder.</summary>
    public const int ProgressNotSaved = 4;

    /// <summary>Headless, the file named by --import could not become a picture.</summary>
    public const int ImportFailed = 5;

    /// <summary>--timelapse or --export could not read its picture or write its file.</summary>
    public const int CannotWriteFile = 6;
}
