namespace Tintwell.Engine;

/// <summary>
/// The folder for temporary files of one data folder (the share image, time-lapse parts): inside the
/// player's own data folder, readable by its owner only, so another user or another game's data
/// folder never meets its files. Leftovers of killed runs older than a day go at start.
/// </summary>
public static class PrivateTemporaryFolder
{
    public const string Name = "tmp";

    static readonly TimeSpan KeepFor = TimeSpan.FromDays(1);

    /// <summary>
    /// Creates (or tightens) <paramref name="dataDir"/>/tmp with mode 700 and empties it of files over
    /// a day old; returns its path. A link or another user's folder at the name is set aside first,
    /// so nothing outside the data folder is ever tightened or emptied.
    /// </summary>
    public static string Prepare(string dataDir)
    {
        string folder = Path.Combine(dataDir, Name);
        try
        {
            if (!DataFile.OwnFolder(folder, ownerOnly: true)) return folder;
            var cutoff = DateTime.UtcNow - KeepFor;
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles())
            {
                try
                {
                    if (file.LastWriteTimeUtc < cutoff) file.Delete();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The data folder cannot be written: saving says so; temporary files fail one by one.
        }
        return folder;
    }

    static int _count;

    /// <summary>
    /// A name no other file of the run has: <paramref name="stem"/> and the next number of the run. One
    /// game holds a data folder, so the names are its own; a leftover of an earlier run is replaced whole.
    /// </summary>
    public static string UniqueName(string stem, string extension) =>
        $"{stem}-{Interlocked.Increment(ref _count)}{extension}";
}
