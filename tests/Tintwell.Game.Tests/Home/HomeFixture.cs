using System.Numerics;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;

namespace Tintwell.Game.Tests.Home;

/// <summary>A real game session opened at the home screen, with the packaged pack images, and clicks through the event system.</summary>
public sealed class HomeFixture : IDisposable
{
    public GameFixture Game { get; }

    public HomeFixture(Action? prepareStore = null, bool decodeInBackground = false, string language = "en")
    {
        Game = new GameFixture(trianglesPerPicture: 40, decodeInBackground: decodeInBackground, language: language);
        string packaged = FolderResources.NextToApp().Root;
        string icons = Path.Combine(Game.AssetsDir, "packs_icons");
        Directory.CreateDirectory(icons);
        foreach (string file in Directory.GetFiles(Path.Combine(packaged, "packs_icons")))
            File.Copy(file, Path.Combine(icons, Path.GetFileName(file)));
        prepareStore?.Invoke();
        Game.Step(2);
        GameController.Instance!.OpenHome(false);
        Game.Step(2);
    }

    public Tintwell.Home.Home Home => HUD.Instance!.home;

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>A press and release at the centre of <paramref name="element"/>, as a player's tap, then a frame.</summary>
    public void Click(RectTransform element) => ClickAt(Utils.ElementToScreenSpace(element).center);

    public void ClickAt(Vector2 screen)
    {
        var events = Game.Session.Scene.Events;
        events.Press(screen);
        events.Release(screen);
        Game.Step(1);
    }

    public void Dispose() => Game.Dispose();
}
