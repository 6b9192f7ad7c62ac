using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Game.Tests.Rewards;
using Tintwell.Progress;
using Tintwell.Scene;

namespace Tintwell.Game.Tests.Scene;

/// <summary>
/// Every screen a player can leave open, held steady through the headless host: its frames allocate
/// nothing (the game step and the draw lists a window builds and fingerprints each frame), and a
/// screen where nothing moves keeps one fingerprint, so the window can rest on it.
/// </summary>
public sealed class SteadyScreenTests
{
    /// <summary>What the window does each frame besides stepping: each camera's list and the interface, built and fingerprinted.</summary>
    sealed class WindowLists
    {
        readonly List<Camera> _cameras = new(8);
        readonly DrawList _list = new();

        public ulong Fingerprint(Engine.Scene scene)
        {
            var h = new FrameHash();
            scene.GetCamerasInDrawOrder(_cameras);
            foreach (var cam in _cameras)
            {
                _list.Build(cam);
                _list.AddTo(ref h);
            }
            _list.BuildInterface(scene);
            _list.AddTo(ref h);
            return h.Value;
        }
    }

    static GameFixture OnScreen(string screen)
    {
        // A picture that finishes at once for the screens after a sale; one that outlasts the test under the others.
        // A hundred pens need a larger one to fill the particle pool and keep drawing through the test.
        bool afterSale = screen is "sell" or "home" or "view" or "missions" or "settings";
        int triangles = afterSale ? 4 : screen == "drawing, full particle pool" ? 2000 : 400;
        var game = new GameFixture(trianglesPerPicture: triangles, hintsFollowed: true, calendarOver: screen != "daily");
        game.Step();
        switch (screen)
        {
            case "drawing":
                UserProgress.Instance.setIntForKey(Upgrades.Instance.Pens.StoreKey, 9);
                game.StepUntil(() => GameController.Instance!.particles!._particlesCount > 0);
                break;
            case "drawing, full particle pool":
                UserProgress.Instance.setIntForKey(Upgrades.Instance.Pens.StoreKey, 99);
                UserProgress.Instance.setIntForKey(Upgrades.Instance.Speed.StoreKey, 1);
                game.StepUntil(() => GameController.Instance!.particles is { } p && p._particlesCount == p.PoolSize, 20_000);
                break;
            case "sell":
                SellScreenDriver.FinishPictureAndWaitForChoice(game);
                break;
            case "home" or "view" or "missions" or "settings":
                SellScreenDriver.FinishPictureAndWaitForChoice(game);
                SellScreenDriver.Tap(game, SellScreenDriver.Sell.NoThanks!.Node);
                SellScreenDriver.StepUntilClosed(game, 600);
                if (screen == "view") SellScreenDriver.Sell.ShowAsViewScreen(GameController.Instance!.picture.PicDef!);
                if (screen == "missions") GameController.Instance!.missionsList!.Show(default, false);
                if (screen == "settings") HUD.Instance!.home.OnSettigns();
                break;
            case "away":
                PopupTestKit.LeaveAndComeBack(game, 3600);
                break;
            case "rate":
                GameController.Instance!.rateUs!.Show();
                break;
        }
        // Grown in, flown up, every list at its size.
        game.Step(240);
        Assert.Equal(screen == "settings" ? "home" : screen.Split(',')[0], TopScreen.Name());
        return game;
    }

    [Theory]
    [InlineData("drawing")]
    [InlineData("drawing, full particle pool")]
    [InlineData("sell")]
    [InlineData("view")]
    [InlineData("home")]
    [InlineData("missions")]
    [InlineData("daily")]
    [InlineData("away")]
    [InlineData("rate")]
    public void A_steady_screen_allocates_nothing_per_frame(string screen)
    {
        using var game = OnScreen(screen);
        var lists = new WindowLists();
        var scene = game.Session.Scene;
        // Two seconds: every countdown has ticked once, every text buffer has grown.
        for (int i = 0; i < 120; i++) { game.Step(); lists.Fingerprint(scene); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            game.Step();
            lists.Fingerprint(scene);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{screen}: {bytes} B over 120 frames");
    }

    [Theory]
    [InlineData("daily", false)]   // the calendar over the paused drawing screen
    [InlineData("away", false)]
    [InlineData("missions", false)]
    [InlineData("drawing", true)]  // pens, particles and money moving
    public void A_screen_where_nothing_moves_keeps_its_fingerprint(string screen, bool moves)
    {
        using var game = OnScreen(screen);
        var lists = new WindowLists();
        var scene = game.Session.Scene;
        ulong previous = lists.Fingerprint(scene);
        int changed = 0;
        for (int i = 0; i < 60; i++)
        {
            game.Step();
            ulong now = lists.Fingerprint(scene);
            if (now != previous) changed++;
            previous = now;
        }
        if (moves) Assert.Equal(60, changed);
        else Assert.Equal(0, changed);
    }

    /// <summary>
    /// A screen where nothing moves says how long it may go unstepped: the calendar, home, its
    /// settings and a finished picture's view until input comes (at most the kit's next timer), the
    /// missions until their countdown's next second. A screen that moves cannot wait a frame.
    /// </summary>
    [Theory]
    [InlineData("daily", double.PositiveInfinity)]
    [InlineData("home", double.PositiveInfinity)]
    [InlineData("settings", double.PositiveInfinity)]
    [InlineData("view", double.PositiveInfinity)]
    [InlineData("missions", 1.0)]
    [InlineData("drawing", 0.0)]
    [InlineData("drawing, full particle pool", 0.0)]
    [InlineData("sell", 0.0)]
    public void A_resting_screen_says_how_long_it_may_wait(string screen, double longest)
    {
        using var game = OnScreen(screen);
        if (screen == "view")
        {
            // The hand that circles the picture for a player new to the view moves: without it the view rests.
            SellScreenDriver.Sell._showHand = false;
            SellScreenDriver.Sell.Hand!.Node.SetActive(false);
            game.Step();
        }
        double wait = game.Session.NextChangeIn();
        string why = $"{screen}: {wait} s ({game.Session.Scene.WhatMoves()})";
        if (longest == 0) Assert.True(wait == 0, why);
        else if (double.IsPositiveInfinity(longest)) Assert.True(wait >= 60, why);
        else Assert.True(wait > 1.0 / 60 && wait <= longest, why);
    }
}
