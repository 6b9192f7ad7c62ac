using System.Globalization;
using Tintwell.ArtBaker.Baking;
using Tintwell.ArtBaker.Styles;
using Tintwell.Content;

namespace Tintwell.ArtBaker.Output;

/// <summary>
/// The baker's measurement: per picture and overall, how faithful the triangles are to their source
/// image, how smoothly they are painted and how evenly their fill time is spread.
/// </summary>
public static class BakeReport
{
    /// <summary>Fill times are taken at the width a picture is shown and a late-game pen.</summary>
    const float ShownWidth = 320, PenWidth = 1.4f, PenSpeed = 70;

    public static void Write(TextWriter output, IReadOnlyList<(BakedPicture Baked, Style Style, PictureFile File)> pictures)
    {
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine("picture            style       tris  error  off32  adjacent  largest");
        int pairs = 0, shared = 0;
        foreach (var (baked, style, file) in pictures)
        {
            int s = SharedEdges(baked);
            shared += s;
            pairs += Math.Max(0, baked.Triangles.Count - 1);
            output.WriteLine(string.Format(inv, "{0,-18} {1,-10} {2,5} {3,6:F2} {4,6:P1} {5,9:P1} {6,8:P2}",
                baked.Name, style.ToString().ToLowerInvariant(), file.triangles.Count, baked.Fidelity.Error, baked.Fidelity.Off32,
                baked.Triangles.Count > 1 ? s / (double)(baked.Triangles.Count - 1) : 1, LargestFillShare(file)));
        }
        foreach (var style in pictures.GroupBy(p => p.Style).OrderBy(g => g.Key))
        {
            var errors = style.Select(p => p.Baked.Fidelity.Error).Order().ToList();
            output.WriteLine(string.Format(inv, "style {0,-10} pictures {1,3}, error median {2:F2} p90 {3:F2} worst {4:F2}, off32 median {5:P1}",
                style.Key.ToString().ToLowerInvariant(), errors.Count, Quantile(errors, 0.5), Quantile(errors, 0.9), errors[^1],
                Quantile([.. style.Select(p => p.Baked.Fidelity.Off32).Order()], 0.5)));
        }
        var all = pictures.Select(p => p.Baked).OrderBy(b => b.Fidelity.Error).ToList();
        var off = all.Select(b => b.Fidelity.Off32).Order().ToList();
        output.WriteLine(string.Format(inv, "report: median error {0:F2}, p90 {1:F2}, worst {2:F2} ({3}), off32 median {4:F1}%, adjacency {5:F1}%",
            Quantile([.. all.Select(b => b.Fidelity.Error)], 0.5), Quantile([.. all.Select(b => b.Fidelity.Error)], 0.9),
            all[^1].Fidelity.Error, all[^1].Name, 100 * Quantile(off, 0.5), 100.0 * shared / Math.Max(1, pairs)));
    }

    /// <summary>Consecutive triangles in drawing order that share an edge.</summary>
    public static int SharedEdges(BakedPicture pic)
    {
        int shared = 0;
        for (int i = 1; i < pic.Triangles.Count; i++)
            if (pic.Triangles[i].Vertices.Intersect(pic.Triangles[i - 1].Vertices).Count() >= 2) shared++;
        return shared;
    }

    /// <summary>The one-pen fill time of the slowest triangle over that of the whole picture.</summary>
    public static double LargestFillShare(PictureFile file)
    {
        float scale = ShownWidth / file.Width, total = 0, largest = 0;
        foreach (var t in file.triangles)
        {
            var scaled = t;
            scaled.Scale(scale);
            float time = scaled.EstimateDrawTime(PenWidth, PenSpeed);
            total += time;
            largest = MathF.Max(largest, time);
        }
        return total > 0 ? largest / total : 0;
    }

    static double Quantile(IReadOnlyList<double> sorted, double q) =>
        sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
}
