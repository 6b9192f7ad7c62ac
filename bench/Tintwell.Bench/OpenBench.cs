using System.Diagnostics;
using Tintwell.Content;
using Tintwell.Drawing;
using Tintwell.Engine;
using Tintwell.Flow;

namespace Tintwell.Bench;

/// <summary>
/// Opening a picture for drawing (read, fit, mesh, drawable triangles): the largest catalogue
/// picture the first time in the process and warm, and a synthetic 5,000-triangle one for headroom.
/// "First" means first when this benchmark runs first in the process.
/// </summary>
public static class OpenBench
{
    public static int Run()
    {
        string catalogue = "no packaged content";
        if (BenchGame.HasPackagedContent())
        {
            using var game = new BenchGame(null);
            game.Step(1);
            // Sized by the resource's length, so nothing of the picture code runs before the first open.
            var largest = Levels.Instance.Packs.SelectMany(p => p.Pics).Where(d => d.IndexInGame > 0)
                .MaxBy(d => Platform.Resources.LoadBytes("artworks/" + d.Name).Length)!;
            double first = FirstMs(largest);
            int triangles = GameController.Instance!.picture.PictureTriangles.Count;
            catalogue = $"{largest.Name} ({triangles} triangles) first {first:F2} ms, warm {Time(largest):F2} ms";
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

    static double FirstMs(PictureDef def)
    {
        var picture = GameController.Instance!.picture;
        long t0 = Stopwatch.GetTimestamp();
        picture.InitWithPictureDef(def, PolyPicture.Mode.DrawMode);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    static double Time(PictureDef def)
    {
        var picture = GameController.Instance!.picture;
        return Measure.MedianMs(15, () => picture.InitWithPictureDef(def, PolyPicture.Mode.DrawMode));
    }
}
