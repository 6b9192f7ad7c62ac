using System.Diagnostics;
using System.Globalization;
using Tintwell.Content;
using Tintwell.Drawing;
using Tintwell.Economy;
using Tintwell.Flow;
using Tintwell.Progress;
using Tintwell.Publisher;
using Tintwell.Scene;

namespace Tintwell.Bench;

/// <summary>
/// For every catalogue picture and four upgrade states (the last with every upgrade at its top): the drawing time at fixed 1/60 s frames
/// against the fitted estimate and against the target, as the player meets them. A few pictures are
/// also drawn by the real game loop to show the simulation agrees with it.
/// </summary>
public static class FitAccuracyBench
{
    static readonly (string name, int pens, int speed, int width)[] States =
    [
        ("start", 0, 0, 0),
        ("mid", 4, 10, 3),
        ("late", 14, 30, 8),
        ("max", 99, 195, 100),
    ];

    /// <summary>Far beyond any fitted picture's drawing time; a picture that never finishes is a fault to report, not to wait on.</summary>
    const int MaxDrawingFrames = 200_000;

    /// <summary>Frames the sell screen, the flight home and its popups may take before the next picture opens.</summary>
    const int MaxAnswerFrames = 3_000;

    public static int Run()
    {
        long benchStart = Stopwatch.GetTimestamp();
        bool packaged = BenchGame.HasPackagedContent();
        var synthetic = packaged ? null : Enumerable.Range(0, 20).ToDictionary(i => Levels.Instance.Packs.SelectMany(p => p.Pics).ElementAt(i).Name, i => SyntheticPicture.Create(100 + 40 * i, seed: i));
        using var game = new BenchGame(synthetic);
        game.Step(1);
        var defs = Levels.Instance.Packs.SelectMany(p => p.Pics).Where(d => synthetic == null || synthetic.ContainsKey(d.Name)).ToList();
        var up = Upgrades.Instance;
        var store = UserProgress.Instance;
        var inv = CultureInfo.InvariantCulture;
        float target = VeyKit.gameConfig.draw_picture_target_time;

        Console.WriteLine(packaged ? $"{defs.Count} catalogue pictures" : $"{defs.Count} synthetic pictures (no packaged content)");
        Console.WriteLine("state  picture            tris  estimate  simulated  sim-est  sim-target");
        var errors = new List<float>();
        var targetErrors = new List<float>();
        var stateWorst = new List<string>();
        foreach (var (stateName, pens, speed, width) in States)
        {
            store.setIntForKey(up.Pens.StoreKey, pens);
            store.setIntForKey(up.Speed.StoreKey, speed);
            store.setIntForKey(up.Width.StoreKey, width);
            int penCount = (int)up.Pens.getCurrentValueWithNoBooster();
            float w = up.Width.getCurrentValueInPixelsWithNoBooster();
            float s = up.Speed.getCurrentValueInPixelsWithNoBooster();
            (float gap, string name) worst = (0, "-");
            foreach (var def in defs)
            {
                var (file, estimate) = OpenAsTheGameDoes(def);
                float simulated = PenSimulation.DrawTime(file, penCount, w, s);
                errors.Add(MathF.Abs(simulated - estimate));
                if (MathF.Abs(simulated - estimate) > worst.gap) worst = (MathF.Abs(simulated - estimate), def.Name);
                if (def.IndexInGame > 0) targetErrors.Add(MathF.Abs(simulated - target));
                Console.WriteLine(string.Format(inv, "{0,-6} {1,-18} {2,5} {3,9:F1} {4,10:F1} {5,8:F1} {6,11:F1}",
                    stateName, def.Name, file.triangles.Count, estimate, simulated, simulated - estimate, simulated - target));
            }
            stateWorst.Add(string.Format(inv, "{0} {1:F2} s ({2}, {3} pens)", stateName, worst.gap, worst.name, penCount));
        }

        // The simulation against the real game loop at the mid state: the game draws a picture,
        // books it and opens the next one by itself; each is compared with its simulation.
        store.setIntForKey(up.Pens.StoreKey, 4);
        store.setIntForKey(up.Speed.StoreKey, 10);
        store.setIntForKey(up.Width.StoreKey, 3);
        var controller = GameController.Instance!;
        controller.StartLevelFromHome(defs[1], false);
        float worstLoopGap = 0;
        long loopStart = Stopwatch.GetTimestamp();
        for (int i = 0; i < 4; i++)
        {
            game.Step(1);
            var def = controller.picture.PicDef!;
            int frames = 0;
            while (!controller.picture.Completed && frames++ < MaxDrawingFrames) game.Step(1);
            if (!controller.picture.Completed) throw new InvalidOperationException($"{def.Name} did not finish in {MaxDrawingFrames} frames");
            var (file, _) = OpenAsTheGameDoes(def);
            float simulated = PenSimulation.DrawTime(file, (int)up.Pens.getCurrentValue(), up.Width.getCurrentValueInPixels(), up.Speed.getCurrentValueInPixels());
            float gap = MathF.Abs(controller.picture.DrawTime - simulated);
            worstLoopGap = MathF.Max(worstLoopGap, gap);
            Console.WriteLine(string.Format(inv, "game loop {0}: DrawTime {1:F2} s, simulated {2:F2} s", def.Name, controller.picture.DrawTime, simulated));
            PlayOnToNextPicture(game, controller);
        }
        double loopSeconds = Stopwatch.GetElapsedTime(loopStart).TotalSeconds;

        Console.WriteLine("worst simulated vs estimate per state: " + string.Join(", ", stateWorst));
        errors.Sort();
        targetErrors.Sort();
        Console.WriteLine(string.Format(inv,
            "fit-accuracy: {0} pictures x {1} states, simulated vs estimate median {2:F2} s worst {3:F2} s, vs {4} s target median {5:F2} s worst {6:F2} s, game loop vs simulation worst {7:F2} s, ran {8:F1} s (game loop {9:F1} s)",
            defs.Count, States.Length, errors[errors.Count / 2], errors[^1], target, targetErrors[targetErrors.Count / 2], targetErrors[^1], worstLoopGap,
            Stopwatch.GetElapsedTime(benchStart).TotalSeconds, loopSeconds));
        return 0;
    }

    /// <summary>
    /// From a finished picture to the next one as a player goes: waits for the sell screen's "No thanks"
    /// and taps it, closes the popups that greet the home screen, then presses home's next picture.
    /// </summary>
    static void PlayOnToNextPicture(BenchGame game, GameController controller)
    {
        var events = game.Session.Scene.Events;
        for (int frame = 0; frame < MaxAnswerFrames; frame++)
        {
            game.Step(1);
            if (!controller.picture.Completed && TopScreen.Name() == "drawing") return;
            switch (TopScreen.Name())
            {
                case "sell":
                    if (HUD.Instance?.sellPicture is { NoThanks: { color.a: >= 1f } no, SellUI.ActiveInHierarchy: true } sell)
                    {
                        var at = no.rectTransform.WorldRect.center;
                        events.Press(at);
                        events.Release(at);
                    }
                    break;
                case "rate":
                case "missions":
                    ScreenKeys.Escape();
                    break;
                case "home":
                    ScreenKeys.Enter();
                    break;
            }
        }
        throw new InvalidOperationException($"no next picture after {MaxAnswerFrames} frames (on {TopScreen.Name()})");
    }

    /// <summary>The picture as a load for drawing sizes it (fitted unless it is the first one) and its estimate.</summary>
    static (PictureFile file, float estimate) OpenAsTheGameDoes(PictureDef def)
    {
        var up = Upgrades.Instance;
        var config = VeyKit.gameConfig;
        int pens = (int)up.Pens.getCurrentValueWithNoBooster();
        float width = up.Width.getCurrentValueInPixelsWithNoBooster();
        float speed = up.Speed.getCurrentValueInPixelsWithNoBooster();
        var file = PictureFile.ParseBinaryResource("artworks/" + def.Name);
        float estimate = def.IndexInGame > 0
            ? file.ScaleToFitTime(config.draw_picture_target_time, config.maxium_picture_size, pens, width, speed)
            : file.EstimateDrawTime(pens, width, speed);
        return (file, estimate);
    }
}
