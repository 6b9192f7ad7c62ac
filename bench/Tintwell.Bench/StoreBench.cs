using Tintwell.Engine;
using Tintwell.Progress;
using Tintwell.Rewards;

namespace Tintwell.Bench;

/// <summary>
/// The progress store's save and load with 5,000 keys (a full catalogue's progress is about 1,500):
/// time and managed bytes per operation through the game's own entry points, with a real file in a
/// temporary data folder. Also the per-frame cost of paying money, which reports to the missions
/// and must not allocate.
/// </summary>
public static class StoreBench
{
    const int Keys = 5_000;
    const int Runs = 21;
    const int FrameCalls = 1_000_000;

    public static int Run()
    {
        string previousPath = Platform.PersistentDataPath;
        bool previousConsole = GameLog.ToConsole;
        string folder = Path.Combine(Path.GetTempPath(), "tintwell-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Platform.PersistentDataPath = folder;
        GameLog.ToConsole = false; // every save logs a line
        try
        {
            UserProgress.ResetInstance();
            var store = UserProgress.Instance;
            Fill(store);
            store.SaveToDisk();
            long fileBytes = new FileInfo(UserProgress.SavePath).Length;

            double saveMs = Measure.MedianMs(Runs, store.SaveToDisk);
            long saveBytes = Measure.AllocatedBytes(store.SaveToDisk);

            void Load()
            {
                UserProgress.ResetInstance();
                if (UserProgress.Instance.IntKeys.Count == 0) throw new InvalidOperationException("load failed");
            }
            double loadMs = Measure.MedianMs(Runs, Load);
            long loadBytes = Measure.AllocatedBytes(Load);
            int loadedKeys = UserProgress.Instance.IntKeys.Count + UserProgress.Instance.LongKeys.Count
                             + UserProgress.Instance.DoubleKeys.Count;

            // A drawing frame pays money; the increase is counted by the daily missions.
            var live = UserProgress.Instance;
            _ = DailyMissions.Instance;
            live.Money += 1;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            for (int i = 0; i < FrameCalls; i++) live.Money += 0.5;
            double frameNs = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalNanoseconds / FrameCalls;
            double frameBytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / FrameCalls;

            Console.WriteLine($"store: {Keys} keys, file {fileBytes / 1024.0:F0} KiB; " +
                              $"save {saveMs:F2} ms, {saveBytes / 1024.0:F0} KiB allocated; " +
                              $"load {loadMs:F2} ms, {loadBytes / 1024.0:F0} KiB allocated ({loadedKeys} keys back); " +
                              $"money paid per frame {frameNs:F0} ns, {frameBytes:F2} bytes");
            return loadedKeys >= Keys && frameBytes == 0 ? 0 : 1;
        }
        finally
        {
            UserProgress.ResetInstance();
            DailyMissions.ResetInstance();
            Platform.PersistentDataPath = previousPath;
            GameLog.ToConsole = previousConsole;
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Keys shaped like the game's: per-picture counters and colour shifts, timestamps, flags.</summary>
    static void Fill(UserProgress store)
    {
        for (int i = 0; store.IntKeys.Count + store.LongKeys.Count + store.DoubleKeys.Count < Keys; i++)
        {
            string name = "picture_" + i;
            store.setIntForKey(name + "_sold2", i % 7);
            store.setBoolForKey(name + "_started", i % 3 == 0);
            store.setFloatForKey(name + "_hue", i * 0.013f);
            store.setFloatForKey(name + "_sat", -i * 0.007f);
            if (i % 10 == 0) store.setLongForKey(name + "_seen", 638_000_000_000_000_000L + i);
        }
        store.Money = 1.5e12;
        store.LastClosedTime = DateTime.UtcNow;
    }
}
