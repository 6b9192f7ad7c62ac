using System.Diagnostics;

namespace Tintwell.Bench;

/// <summary>Publishes the game as players get it, for the benchmarks that time its builds from outside.</summary>
public static class GamePublish
{
    /// <summary>The Native AOT release, the self-contained ReadyToRun build and the framework-dependent one, with their publish options.</summary>
    public static readonly (string Name, string[] Args)[] LinuxBuilds =
    [
        ("aot", ["-p:PublishProfile=linux-x64"]),
        ("r2r", ["-p:PublishProfile=linux-x64-r2r"]),
        ("jit", ["-c", "Release", "--no-self-contained"]),
    ];

    /// <summary>Publishes into a fresh <paramref name="folder"/>; false, with the output on standard error, when it fails.</summary>
    public static bool Publish(string bench, string folder, string[] args)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        string project = Path.Combine(Root(), "src", "Tintwell.Desktop", "Tintwell.Desktop.csproj");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in (string[])["publish", project, .. args, $"-p:PublishDir={folder}/", "-nologo", "-v", "q"])
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var text = p.StandardOutput.ReadToEndAsync();
        string errors = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode == 0) return true;
        Console.Error.WriteLine($"{bench}: publishing {Path.GetFileName(folder)} failed:\n{text.Result}{errors}");
        return false;
    }

    /// <summary>The repository's root, found above the benchmark's own folder.</summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tintwell.sln"))) return dir.FullName;
        throw new InvalidOperationException("Tintwell.sln not found above " + AppContext.BaseDirectory);
    }
}
