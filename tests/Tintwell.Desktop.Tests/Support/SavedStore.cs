using Tintwell.Engine;
using Tintwell.Progress;

namespace Tintwell.Desktop.Tests.Support;

/// <summary>The game's own progress store of a data folder, opened for a moment to prepare or read a save.</summary>
public static class SavedStore
{
    // The store and its data folder are process-wide and window tests run side by side: one at a time.
    static readonly Lock Gate = new();

    /// <summary>Runs <paramref name="use"/> on the store of the data folder <paramref name="data"/>, then forgets it.</summary>
    public static T With<T>(string data, Func<UserProgress, T> use)
    {
        lock (Gate) return WithAlone(data, use);
    }

    static T WithAlone<T>(string data, Func<UserProgress, T> use)
    {
        string saved = Platform.PersistentDataPath;
        try
        {
            Platform.PersistentDataPath = data;
            UserProgress.ResetInstance();
            return use(UserProgress.Instance);
        }
        finally
        {
            UserProgress.ResetInstance();
            Platform.PersistentDataPath = saved;
        }
    }

    /// <summary>One pens and one speed level bought, so the upgrade hint never stops the drawing.</summary>
    public static void FollowHints(UserProgress store)
    {
        store.setIntForKey("brushes2", 1);
        store.setIntForKey("speed2", 1);
    }

    /// <summary>
    /// Past the hints, with pens and speed levels that draw the first picture in a few seconds, for
    /// tests of what comes after it.
    /// </summary>
    public static void DrawsFast(UserProgress store)
    {
        store.setIntForKey("brushes2", 5);
        store.setIntForKey("speed2", 10);
    }

    /// <summary>Writes a save of a player who owns <paramref name="money"/> and has been through the seven-day calendar, after <paramref name="shape"/> adds to it.</summary>
    public static void Prepare(string data, double money, Action<UserProgress>? shape = null) => With(data, store =>
    {
        store.setDoubleForKey("money", money);
        store.setIntForKey("reward_last_day", 7);
        shape?.Invoke(store);
        store.SaveToDisk();
        return 0;
    });
}
