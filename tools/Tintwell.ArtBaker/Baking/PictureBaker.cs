using Tintwell.ArtBaker.Art;
using Tintwell.ArtBaker.Styles;
using Tintwell.Content;
using Tintwell.Lowpoly.Baking;

namespace Tintwell.ArtBaker.Baking;

/// <summary>One picture from mapping entry to ordered triangles: compose the style's image, then bake it with the shared core.</summary>
public sealed class PictureBaker(StyleComposer composer)
{
    /// <summary>Bakes one picture; <paramref name="balance"/> is false for one the game draws at its file size with one pen.</summary>
    public BakedPicture Bake(ArtEntry entry, bool balance = true)
    {
        var layers = SubjectLayer.ParseSubject(entry.Subject);
        var comp = composer.Compose(entry.Style, layers, entry.Seed);
        return LowpolyBaker.Bake(entry.Name, comp, entry.Seed, entry.Triangles, balance ? new PenTimes() : null);
    }
}
