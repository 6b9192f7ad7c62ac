using System.Diagnostics;
using Tintwell.Engine;
using Tintwell.Progress;

namespace Tintwell.Bench;

/// <summary>
/// Hard kills of a headless autoplay, as a power cut would end a game: the same data folder is played
/// and SIGKILLed again and again, at random moments and right after sales. After each kill the save is
/// read with the game's own loader and compared with the last state the run printed, which is printed
/// after the frame's save: a smaller <c>drawn</c> is a rollback, the pictures missing are lost.
/// <c>TINTWELL_KILLS</c> sets the number of kills (default 200), <c>TINTWELL_KILL_SEED</c> the seed.
/// </summary>
public static class KillBench
{
    public static int Run()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("TINTWELL_KILLS"), out int k) && k > 0 ? k : 200;
        int seed = int.TryParse(Environment.GetEnvironmentVariable("TINTWELL_KILL_SEED"), out int s) ? s : Environment.TickCount;
        Console.WriteLine($"kill seed {seed}");
        var random = new Random(seed);
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tintwell.Desktop.exe" : "Tintwell.Desktop");
        string data = Path.Combine(Path.GetTempPath(), "tintwell-kill-" + Guid.NewGuid().ToString("N"));
        int rollbacks = 0, lost = 0, unreadable = 0, afterSale = 0;
        try
        {
            for (int i = 0; i < kills; i++)
            {
                var (seen, sale) = PlayAndKill(exe, data, random, i);
                if (sale) afterSale++;
                Platform.PersistentDataPath = data;
                var disk = UserProgress.Load(UserProgress.SavePath);
                if (File.Exists(UserProgress.SavePath) && disk.DrawnPictures == 0 && seen > 0) unreadable++;
                if (disk.DrawnPictures < seen)
                {
                    rollbacks++;
                    lost += seen - disk.DrawnPictures;
                    Console.WriteLine($"kill {i + 1}: printed drawn={seen}, on disk {disk.DrawnPictures}");
                }
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        Console.WriteLine($"kill: {kills} kills ({afterSale} right after a sale), {rollbacks} rollbacks, {lost} pictures lost, {unreadable} unreadable saves");
        return 0;
    }

    /// <summary>Runs the game until a random moment (or the first sale after one) and kills it; returns the last drawn count it printed.</summary>
    static (int Seen, bool AfterSale) PlayAndKill(string exe, string data, Random random, int run)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "--headless", "--autoplay", "--debug-state", "--seed", (run + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--frames", "100000000", "--data-dir", data })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        bool waitForSale = random.Next(2) == 0;
        var deadline = Stopwatch.StartNew();
        double at = 0.3 + random.NextDouble() * 3.0;
        int seen = 0;
        bool sale = false;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            int drawn = Field(line, "drawn=");
            if (drawn < 0) continue;
            bool sold = drawn > seen && seen > 0;
            seen = drawn;
            if (deadline.Elapsed.TotalSeconds < at) continue;
            if (waitForSale && !sold && deadline.Elapsed.TotalSeconds < at + 20) continue;
            sale = sold;
            break;
        }
        try { p.Kill(); } catch (InvalidOperationException) { }
        p.WaitForExit();
        return (seen, sale);
    }

    /// <summary>The number after <paramref name="name"/> in a state line, or -1.</summary>
    internal static int Field(string line, string name)
    {
        int i = line.IndexOf(name, StringComparison.Ordinal);
        if (i < 0) return -1;
        i += name.Length;
        int end = i;
        while (end < line.Length && char.IsAsciiDigit(line[end])) end++;
        return int.TryParse(line.AsSpan(i, end - i), out int v) ? v : -1;
    }
}
