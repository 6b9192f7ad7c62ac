using Tintwell.Engine;
using Tintwell.Progress;

namespace Tintwell.Content;

/// <summary>
/// The catalogue: 18 packs of 290 pictures, fixed in code and built in one go on first use. Its
/// order is the order of the packs on the home screen and the numbering of the pictures.
/// </summary>
public sealed partial class Levels
{
    static readonly WorldLocal<Levels?> _instance = new();

    /// <summary>Builds the run's catalogue from its store on first use; the scene's wiring sets it.</summary>
    internal static Func<Levels> Create = () => throw new InvalidOperationException("The catalogue has no store wired.");

    public static Levels Instance => _instance.Value ?? (_instance.Value = Create());

    /// <summary>
    /// Drops the catalogue so the next use builds it again; the image paths of its pictures are
    /// fixed when they are built, so tests that move the data folder rebuild it.
    /// </summary>
    public static void ResetInstance() => _instance.Reset();

    /// <summary>All packs in catalogue order.</summary>
    public List<PicturesPack> Packs = new();

    /// <summary>Names of pictures whose file turned out broken in this run; they are not offered again.</summary>
    public readonly HashSet<string> BrokenPictures = new();

    /// <summary>Every picture by <see cref="PictureDef.IndexInGame"/>.</summary>
    readonly PictureDef[] _byIndex;

    public Levels(UserProgress store)
    {
        var tags = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (tag, pictures) in TaggedPictures)
            foreach (string name in pictures) tags[name] = tag;
        var opacity = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (value, pictures) in BackdropOpacityOverrides)
            foreach (string name in pictures) opacity[name] = value;

        PictureDef Def(string name) =>
            new(name, opacity.GetValueOrDefault(name, -1), tags.GetValueOrDefault(name, "")) { Store = store };

        var paid = new List<PicturesPack>();
        foreach (PaidPack p in PaidPacks)
            paid.Add(new PicturesPack(p.Title, p.Key, 0, p.CrystalsPrice, p.Pictures.Select(Def).ToList()) { Store = store });

        // Cut the free sequence into packs of growing size, each followed by the next paid pack.
        int size = 12, position = 0, k = 0, nextPaid = 0;
        while (position < MainSequence.Length)
        {
            k++;
            int count = Math.Min(size, MainSequence.Length - position);
            var pics = new List<PictureDef>(count);
            for (int i = 0; i < count; i++) pics.Add(Def(MainSequence[position + i]));
            // A longer sequence than the thresholds cover keeps the last threshold.
            int threshold = FreePackThresholds[Math.Min(k, FreePackThresholds.Length) - 1];
            Packs.Add(new PicturesPack("", "pack" + k, threshold, 0, pics) { Store = store });

            if (k >= 2) size = Math.Min(size + 4, 24);
            position += count;
            if (nextPaid < paid.Count) Packs.Add(paid[nextPaid++]);
        }

        // Every ninth free picture, counted across free packs only, needs a rewarded video.
        int p9 = 0;
        foreach (PicturesPack pack in Packs)
        {
            if (pack.CrystalsPrice != 0) continue;
            foreach (PictureDef pic in pack.Pics)
            {
                if (p9 >= 8 && (p9 + 1) % 9 == 0) pic.UnlockedWithRewarded = true;
                p9++;
            }
        }

        var all = new List<PictureDef>();
        foreach (PicturesPack pack in Packs)
            foreach (PictureDef pic in pack.Pics)
            {
                pic.IndexInGame = all.Count;
                all.Add(pic);
            }
        _byIndex = all.ToArray();
    }

    /// <summary>The first picture whose name matches ignoring case, or null.</summary>
    public PictureDef? GetPictureDefByName(string name)
    {
        foreach (PictureDef pic in _byIndex)
            if (string.Equals(pic.Name, name, StringComparison.OrdinalIgnoreCase)) return pic;
        return null;
    }

    /// <summary>The first pack whose key matches ignoring case, or null.</summary>
    public PicturesPack? GetPackByKey(string key)
    {
        foreach (PicturesPack pack in Packs)
            if (string.Equals(pack.Key, key, StringComparison.OrdinalIgnoreCase)) return pack;
        return null;
    }

    /// <summary>The picture numbered <paramref name="index"/>, or null outside 0..289.</summary>
    public PictureDef? GetPictureDefByIndex(int index) =>
        (uint)index < (uint)_byIndex.Length ? _byIndex[index] : null;

    /// <summary>All pictures (290); <paramref name="donePictures"/> gets those completed at least once. Called every frame.</summary>
    public int getPicturesCount(out int donePictures)
    {
        donePictures = 0;
        foreach (PictureDef pic in _byIndex)
            if (pic.DrawnCount > 0) donePictures++;
        return _byIndex.Length;
    }

    /// <summary>
    /// The first never-completed picture of an unlocked pack that needs no rewarded video, or null.
    /// The completed-pictures threshold and whether it was started are not consulted; a picture
    /// found broken in this run is passed over.
    /// </summary>
    public PictureDef? getFirstUnlockedUnfinishedLevel()
    {
        foreach (PicturesPack pack in Packs)
        {
            if (!pack.IsUnlocked) continue;
            foreach (PictureDef pic in pack.Pics)
                if (pic.DrawnCount == 0 && !pic.UnlockedWithRewarded && !BrokenPictures.Contains(pic.Name)) return pic;
        }
        return null;
    }
}
