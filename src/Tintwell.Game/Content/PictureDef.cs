using Tintwell.Engine;
using Tintwell.Progress;

namespace Tintwell.Content;

/// <summary>
/// The catalogue entry of one picture. Everything that changes during play (times drawn, started,
/// chosen colour shifts) lives in the progress store under keys built from <see cref="Name"/> and is
/// read and written at the moment of use.
/// </summary>
public sealed class PictureDef
{
    /// <summary>Identifier; the picture file is the packaged resource "artworks/" + Name.</summary>
    public string Name;

    /// <summary>Empty or one word; daily missions test it by substring containment.</summary>
    public string Tags;

    /// <summary>Must be unlocked with a rewarded video before it is first started.</summary>
    public bool UnlockedWithRewarded;

    /// <summary>Completed pictures needed before this one can be started; set by its pack.</summary>
    public int UnlockAfterSoldNumber;

    /// <summary>Position in the whole catalogue, from 0; used as the level number.</summary>
    public int IndexInGame;

    /// <summary>−1 for none; a value above 0 sets the backdrop opacity to value / 255.</summary>
    public int OverrideBgOpacity;

    /// <summary>The pack that holds the picture; set when the pack is built.</summary>
    public PicturesPack? pack;

    /// <summary>The progress store the picture's keys live in.</summary>
    public required UserProgress Store { get; init; }

    public readonly string _DrawnCountKey;
    public readonly string _IsStartedKey;
    public readonly string _HueShiftKey;
    public readonly string _SatShiftKey;

    /// <summary>A picture left half-drawn: its done triangles (a bit each, base64), its fitted width and the share done.</summary>
    public readonly string _ResumeKey;
    public readonly string _ResumeWidthKey;
    public readonly string _ResumePartKey;

    /// <summary>A picture finished and not yet sold: the price it is offered at, from the frame it was finished until the sale.</summary>
    public readonly string _OfferKey;

    /// <summary>Seconds spent drawing the picture since it was last finished (the statistics' fastest and slowest).</summary>
    public readonly string _DrawSecondsKey;

    /// <summary>Saved image of the completed picture in the persistent data folder, fixed at creation.</summary>
    public readonly string IconPath;

    /// <summary>Saved small image of the completed picture, fixed at creation.</summary>
    public readonly string ThumbnailPath;

    /// <summary>The picture file of a picture the player imported; null for a packaged one.</summary>
    public readonly string? FilePath;

    public PictureDef(string name, int overrideBgOpacity, string tags) : this(name, overrideBgOpacity, tags, "", Platform.PersistentDataPath, null) { }

    /// <summary>
    /// <paramref name="keyPrefix"/> goes before every progress key and <paramref name="imageFolder"/>
    /// holds the saved images, so a picture outside the catalogue keeps apart from it.
    /// </summary>
    public PictureDef(string name, int overrideBgOpacity, string tags, string keyPrefix, string imageFolder, string? filePath)
    {
        Name = name;
        Tags = tags;
        OverrideBgOpacity = overrideBgOpacity;
        FilePath = filePath;
        _DrawnCountKey = keyPrefix + name + "_sold2";
        _IsStartedKey = keyPrefix + name + "_started";
        _HueShiftKey = keyPrefix + name + "_hue";
        _SatShiftKey = keyPrefix + name + "_sat";
        _ResumeKey = keyPrefix + name + "_resume";
        _ResumeWidthKey = keyPrefix + name + "_resume_width";
        _ResumePartKey = keyPrefix + name + "_resume_part";
        _OfferKey = keyPrefix + name + "_offer";
        _DrawSecondsKey = keyPrefix + name + "_draw_secs";
        IconPath = string.Format("{0}/{1}.png", imageFolder, name);
        ThumbnailPath = string.Format("{0}/{1}_thumbnail.png", imageFolder, name);
    }

    public PictureDef(string name, string tags) : this(name, -1, tags) { }

    public PictureDef(string name) : this(name, -1, "") { }

    public PictureDef(string name, int overrideBgOpacity) : this(name, overrideBgOpacity, "") { }

    /// <summary>Times the picture has been completed.</summary>
    public int DrawnCount
    {
        get => Store.getIntForKey(_DrawnCountKey);
        set => Store.setIntForKey(_DrawnCountKey, value);
    }

    /// <summary>Started from its icon at least once.</summary>
    public bool IsStarted
    {
        get => Store.getBoolForKey(_IsStartedKey);
        set => Store.setBoolForKey(_IsStartedKey, value);
    }

    /// <summary>Hue shift the player chose for the completed picture.</summary>
    public float HueShift
    {
        get => Store.getFloatForKey(_HueShiftKey);
        set => Store.setFloatForKey(_HueShiftKey, value);
    }

    /// <summary>Saturation shift the player chose for the completed picture.</summary>
    public float SatShift
    {
        get => Store.getFloatForKey(_SatShiftKey);
        set => Store.setFloatForKey(_SatShiftKey, value);
    }

    /// <summary>The share of the picture drawn when it was left half-done; 0 when it starts afresh.</summary>
    public float ResumedPart => (float)Store.getDoubleForKey(_ResumePartKey);

    /// <summary>Finished but not sold yet: the sell screen offers it again at the next start.</summary>
    public bool IsOffered => Store.DoubleKeys.ContainsKey(_OfferKey);

    /// <summary>An imported picture, kept out of the catalogue's counters.</summary>
    public bool IsOwn => FilePath != null;

    /// <summary>The picture's triangles, checked to be drawable: the packaged resource "artworks/" + Name, or the imported file.</summary>
    public PictureFile LoadPictureFile() =>
        FilePath != null
            ? PictureFile.CheckPlayable(PictureFile.FromBinary(DataFile.Read(FilePath, PictureFile.MaxFileBytes) ?? throw new FileNotFoundException("no picture file", FilePath), FilePath), FilePath)
            : PictureFile.LoadPlayable($"artworks/{Name}");

    public bool IconFileExists => File.Exists(IconPath);

    public bool ThumbnailExists => File.Exists(ThumbnailPath);
}
