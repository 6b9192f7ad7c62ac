using Tintwell.Engine;

namespace Tintwell.Import;

/// <summary>
/// Reads the bytes of a file to import: opened once, checked on the open handle to be a regular file
/// (not a device, a pipe or a folder), and never more than the cap read.
/// </summary>
public static class ImportFile
{
    /// <exception cref="ImportFailed">Not a regular file, over the cap, or unreadable.</exception>
    public static byte[] Read(string path, long cap = ImportLimits.MaxFileBytes)
    {
        try
        {
            return DataFile.Read(path, cap) ?? throw new ImportFailed("Could not read that file: it is not there.");
        }
        catch (BadDataFile e) { throw new ImportFailed(e.TooLong ? ImportLimits.TooLarge : ImportLimits.NotAFile); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ImportFailed("Could not read that file: " + ex.Message);
        }
    }
}
