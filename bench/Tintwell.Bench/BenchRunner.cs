namespace Tintwell.Bench;

/// <summary>Runs the benchmarks named on the command line; each ends with one "name: ..." summary line.</summary>
public static class BenchRunner
{
    static readonly Dictionary<string, Func<int>> Benchmarks = new(StringComparer.Ordinal)
    {
        ["fit"] = FitBench.Run,
        ["money"] = MoneyTextBench.Run,
        // The store benchmark reports the money texts too: both are paid for on every frame of play.
        ["store"] = () => MoneyTextBench.Run() | StoreBench.Run(),
        ["frame"] = FrameBench.Run,
        ["frame-sound"] = SoundBench.Run,
        ["open"] = OpenBench.Run,
        ["open-frame"] = OpenFrameBench.Run,
        ["fit-accuracy"] = FitAccuracyBench.Run,
        ["render"] = RenderBench.Run,
        ["sell"] = SellBench.Run,
        ["home"] = HomeBench.Run,
        ["startup"] = StartupBench.Run,
        ["fuzz"] = Fuzz.FuzzBench.Run,
        ["import"] = ImportBench.Run,
        ["timelapse"] = TimelapseBench.Run,
        ["export"] = ExportBench.Run,
        ["soak"] = SoakBench.Run,
        ["kill"] = KillBench.Run,
        ["idle"] = IdleBench.Run,
        ["hostile"] = HostileFolderBench.Run,
    };

    public static void Register(string name, Func<int> run) => Benchmarks[name] = run;

    public static int Run(string[] args)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine("usage: Tintwell.Bench NAME [NAME...]; benchmarks: " + string.Join(", ", Benchmarks.Keys));
            return args.Length == 0 ? 2 : 0;
        }
        // The plain window the idle benchmark runs beside the game, in a process of its own.
        if (args[0] == "idle-plain") return IdleBench.RunPlainWindow(args[1..]);
        // The soak in the window: the real executable, its memory read from outside.
        if (args is ["soak", "--window"]) return WindowSoakBench.Run();
        if (args is ["soak", "--window", "--aot"]) return WindowSoakBench.Run(aot: true);
        foreach (string name in args)
        {
            if (!Benchmarks.TryGetValue(name, out var run))
            {
                Console.Error.WriteLine($"unknown benchmark \"{name}\"; known: {string.Join(", ", Benchmarks.Keys)}");
                return 2;
            }
            int rc = run();
            if (rc != 0) return rc;
        }
        return 0;
    }
}
