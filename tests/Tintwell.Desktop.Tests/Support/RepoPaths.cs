/*
 * Finds the repository once per process by climbing parent folders, so the tests can build paths
 * into its sources and artifacts.
 */
namespace Tintwell.Desktop.Tests.Support;

public static class RepoPaths
{
    /// <summary>The folder holding Tintwell.sln, found upwards from the test binaries.</summary>
    public static string Root { get; } = FindRoot();

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tintwell.sln"))) return dir.FullName;
        // Thrown inside a static initialiser, so callers of Root see it wrapped in a
        // TypeInitializationException.
        throw new InvalidOperationException("Tintwell.sln not found above " + AppContext.BaseDirectory);
    }
}
