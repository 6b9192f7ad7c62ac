using System.Diagnostics;
using Tintwell.Content;
using Tintwell.Drawing;
using Tintwell.Engine;
using Tintwell.Flow;

namespace Tintwell.Bench;

/// <summary>
/// Opening a picture for drawing (read, fit, mesh, drawable triangles), for the largest catalogue
/// picture: "first" is its first open in a process whose game has started (the start-up picture,
/// which is not fitted, already opened) when this benchmark runs first in the process; "warm" opens
/// it again and again, as going home and back in does, where the picture keeps the read file and the
/// fit for the same upgrades; "warm, new each time" alternates it with the second largest, so
/// every open reads and fits again, as the first open of a picture in a running game does. Then a
/// synthetic 5,000-triangle picture for headroom, warm.
/// </summary>
public static class OpenBench
{
    const int Runs = 15;

    public static int Run()
    {
        string catalogue = "no packaged content";
        if (BenchGame.HasPackagedContent())
        {
            using var game = new BenchGame(null);
            game.Step(1);
            // Sized by the resource's length, so nothing of the picture code runs before the first open.
            var bySize = Levels.Instance.Packs.SelectMany(p => p.Pics).Where(d => d.IndexInGame > 0)
                .OrderByDescending(d => Platform.Resources.LoadBytes("artworks/" + d.Name).Length).Take(2).ToArray();
            var largest = bySize[0];
            double first = OpenMs(largest);
            int triangles = GameController.Instance!.picture.PictureTriangles.Count;
            double warm = Time(largest);
            double fresh = Measure.Median(Enumerable.Range(0, Runs).Select(_ =>
            {
                OpenMs(bySize[1]);
                return OpenMs(largest);
            }));
            catalogue = $"{largest.Name} ({triangles} triangles) first {first:F2} ms, warm {warm:F2} ms, warm new each time {fresh:F2} ms";
        }

        string synthetic;
        using (var game = new BenchGame(BenchGame.SamePictureFor(2, SyntheticPicture.Create(5000))))
        {
            game.Step(1);
            synthetic = $"synthetic 5000 triangles {Time(Levels.Instance.GetPictureDefByIndex(1)!):F2} ms";
        }
        Console.WriteLine($"open: {catalogue}, {synthetic}, each including the fit");
        return 0;
    }

    static double OpenMs(PictureDef def)
    {
        var picture = GameController.Instance!.picture;
        long t0 = Stopwatch.GetTimestamp();
        picture.InitWithPictureDef(def, PolyPicture.Mode.DrawMode);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    static double Time(PictureDef def)
    {
        var picture = GameController.Instance!.picture;
        return Measure.MedianMs(Runs, () => picture.InitWithPictureDef(def, PolyPicture.Mode.DrawMode));
    }
}
