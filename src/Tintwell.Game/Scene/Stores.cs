using System.Runtime.CompilerServices;
using Tintwell.Content;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Import;
using Tintwell.Progress;
using Tintwell.Rewards;

namespace Tintwell.Scene;

/// <summary>
/// How a world's stores are made from one another: each is still built on first use, but only here
/// does one store name another's instance, so everything below the scene is handed what it reads.
/// The recipes are the same for every world and set once as the game's code loads; what they make
/// belongs to the world that asks first.
/// </summary>
static class Stores
{
#pragma warning disable CA2255 // The stores must be wired before any code of the game can ask for one.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Wire()
    {
        Upgrades.Create = () => new Upgrades(UserProgress.Instance);
        Levels.Create = () => new Levels(UserProgress.Instance);
        DailyMissions.Create = () => new DailyMissions(UserProgress.Instance, Upgrades.Instance);
        OwnPictures.Create = () => new OwnPictures(Path.Combine(Platform.PersistentDataPath, OwnPictures.FolderName), UserProgress.Instance, Levels.Instance);
    }
}
