/*
 * Feeds byte arrays to the game's loaders by writing them to the files those loaders read. The
 * constructor points the game's static state (data path, resources, log, progress and upgrades) at
 * a temporary folder, Run handles one input at a time, and Dispose puts the state back and deletes
 * the folder. FuzzBench gets its starting inputs from Corpus, mutates them and counts an exception
 * that leaves Run as a crash. Since the state is global and the file names are fixed, two
 * instances or two parallel runs would disturb each other.
 */
using System.Text;
using SkiaSharp;
using Tintwell.Content;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Import;
using Tintwell.Progress;
using Tintwell.Publisher.Kit;

namespace Tintwell.Bench.Fuzz;

/// <summary>
/// The game's real loading code for each kind of outside input, fed from real files in one
/// folder: the save file, a picture file (read, checked and fitted as a picture is opened), the
/// cached tuning document, a localisation file and an image to import (read and decoded to its
/// working size, what the bake then takes). <see cref="Run"/> throws only on a fault:
/// an error the loader does not promise, which would reach the player as a crash.
/// </summary>
public sealed class FuzzTargets : IDisposable
{
    /// <summary>
    /// A new kind needs an entry here, good inputs in Corpus and a case in Run. IsText takes it for
    /// a text document unless it is excluded there by name.
    /// </summary>
    public static readonly string[] Kinds = ["save", "picture", "tuning", "localization", "image", "packaged-tuning", "kit-settings", "kit-storage",
        "promo", "store-settings", "player-settings", "window", "info"];

    /// <summary>The kinds that are text documents, which also get the text mutations.</summary>
    public static bool IsText(string kind) => kind is not ("save" or "picture" or "image");

    readonly string _folder;
    readonly string _data, _resources;
    readonly KitPaths _kit;
    /// <summary>
    /// Field initialisers run before the constructor body, so these four hold the state as it was
    /// before the constructor changes it. Dispose depends on that.
    /// </summary>
    readonly IResources _previousResources = Platform.Resources;
    readonly string _previousData = Platform.PersistentDataPath;
    readonly bool _previousConsole = GameLog.ToConsole;
    readonly string _previousLanguage = Localization.Language;
    /// <summary>
    /// Read once in the constructor and used for every picture fit, so no later input can change
    /// the conditions of the fit.
    /// </summary>
    readonly float _pens, _width, _speed;

    public FuzzTargets(string folder)
    {
        // Dispose deletes this folder with all its contents, so the caller must hand over one that
        // holds nothing else.
        _folder = folder;
        _data = Path.Combine(folder, "data");
        _resources = Path.Combine(folder, "resources");
        foreach (string sub in new[] { _data, Path.Combine(_resources, "artworks"), Path.Combine(_resources, "localization"), Path.Combine(_resources, "config") })
            Directory.CreateDirectory(sub);
        _kit = new KitPaths(Path.Combine(folder, "kit"));
        Directory.CreateDirectory(_kit.Folder);
        GameLog.ToConsole = false;
        Platform.PersistentDataPath = _data;
        Platform.Resources = new FolderResources(_resources);
        // The shared instances are dropped only after the data path has moved, so the progress and
        // upgrades used from here on do not carry over values from before the switch.
        UserProgress.ResetInstance();
        Upgrades.ResetInstance();
        var up = Upgrades.Instance;
        (_pens, _width, _speed) = (up.Pens.getCurrentValueWithNoBooster(), up.Width.getCurrentValueInPixelsWithNoBooster(), up.Speed.getCurrentValueInPixelsWithNoBooster());
    }

    /// <summary>Good inputs of <paramref name="kind"/> to mutate: the packaged content and a full save.</summary>
    public static IReadOnlyList<byte[]> Corpus(string kind)
    {
        // Reads the packaged folder directly, because Platform.Resources points at the temporary
        // folder while a FuzzTargets is alive, and that one holds only fuzz inputs.
        var packaged = FolderResources.NextToApp();
        // Picture names are sorted by ordinal value before the first eight are taken, so the
        // choice depends neither on the file system's order nor on the culture. A save comes both
        // filled and empty, so mutations start from a long and a short file.
        return kind switch
        {
            "save" => [SaveOf(FullStore()), SaveOf(new UserProgress())],
            "picture" => Directory.GetFiles(Path.Combine(packaged.Root, "artworks"), "*.bytes").Order(StringComparer.Ordinal).Take(8).Select(File.ReadAllBytes).ToList(),
            "tuning" => [packaged.LoadBytes(RemoteConfigSource.PackagedPath), Encoding.UTF8.GetBytes("{\"game_settings\":{\"reward_upgrade_step\":9,\"sell_multiplicator\":2.5}}")],
            "localization" => [packaged.LoadBytes("localization/en")],
            "packaged-tuning" => [packaged.LoadBytes(RemoteConfigSource.PackagedPath)],
            "kit-settings" => [Utf8("{\"app_key\":\"k\",\"remote_config_url\":\"https://example.org/c\",\"remote_config_timeout_seconds\":2,\"analytics_max_bytes\":4096,\"simulated_rewarded_seconds\":3}")],
            "kit-storage" => [Utf8("{\"InstallId\":\"abc\",\"RatePromptShown\":true,\"Notifications\":[{\"Id\":1,\"Title\":\"t\",\"Text\":\"x\",\"DueUtc\":\"2025-01-02T03:04:05Z\"}]}")],
            "promo" => [Utf8("{\"creatives\":[{\"title\":\"A\",\"call_to_action\":\"Play\",\"video\":\"a.mp4\",\"store_url\":\"https://example.org/\"}]}")],
            "store-settings" => [packaged.LoadBytes(Tintwell.Rewards.StorePage.SettingsPath)],
            "player-settings" => [Utf8("{\"sound_volume\":0.5,\"music_volume\":0.25,\"muted\":false,\"vibration\":true,\"language\":\"de\"}")],
            "window" => [Utf8("{\"x\":10,\"y\":20,\"width\":540,\"height\":960,\"fullScreen\":false}")],
            "info" => [Utf8("source=cat.png\ntime=2025-01-02T03:04:05.0000000Z\n")],
            "image" => Images(),
            _ => throw new ArgumentException(kind),
        };
    }

    /// <summary>Feeds <paramref name="input"/> to the loader of <paramref name="kind"/>; throws on a fault.</summary>
    public void Run(string kind, byte[] input)
    {
        // Each case writes the input where its loader will look and then calls that loader.
        // Exceptions are caught only where a refusal is a proper answer, for pictures and images;
        // elsewhere anything thrown reaches the caller as a fault.
        switch (kind)
        {
            case "save":
                // Starts from a data folder without files, so nothing that an earlier input or
                // kind left there can take part in this load.
                ClearFolder(_data);
                File.WriteAllBytes(Path.Combine(_data, "tintwell.gd"), input);
                UserProgress.Load(Path.Combine(_data, "tintwell.gd"));
                break;
            case "picture":
                // The file carries the .bytes ending, while the loader is given the resource name
                // without it.
                File.WriteAllBytes(Path.Combine(_resources, "artworks", "fuzz.bytes"), input);
                PictureFile file;
                // The errors a broken picture file is allowed to give: the game skips the picture on them.
                try { file = PictureFile.LoadPlayable("artworks/fuzz"); }
                catch (Exception e) when (e is IOException or InvalidDataException) { return; }
                // Stands outside the try, so once a picture has been accepted as playable, even an
                // IOException or InvalidDataException from fitting it is a fault. A refused
                // picture has already returned and is never fitted.
                file.ScaleToFitTime(120, 500, _pens, _width, _speed);
                break;
            case "tuning":
                File.WriteAllBytes(_kit.ConfigCache, input);
                RemoteConfigSource.LoadLocal(Platform.Resources, _kit);
                break;
            case "image":
                // The name ends in .png even when the bytes began as JPEG or WebP, so the decoder
                // meets contents that do not match the extension.
                string image = Path.Combine(_folder, "import.png");
                File.WriteAllBytes(image, input);
                // The refusals an import is allowed: the player is told why the file was not taken.
                try { ImageDecoder.Read(image); }
                catch (ImportFailed) { }
                break;
            case "packaged-tuning":
                File.WriteAllBytes(Path.Combine(_resources, "config", "remote_config.json"), input);
                // The tuning kind writes its document to the kit's cache and calls the same
                // loader. Clearing the kit folder keeps such leftovers from standing beside the
                // packaged document under test.
                ClearFolder(_kit.Folder);
                RemoteConfigSource.LoadLocal(Platform.Resources, _kit);
                break;
            case "kit-settings":
                File.WriteAllBytes(Path.Combine(_kit.Folder, KitSettings.FileName), input);
                // The callback answers null whatever it is asked, so it adds no values of its own
                // to those in the file.
                KitSettings.Load(_kit.Folder, _ => null);
                break;
            case "kit-storage":
                string storage = Path.Combine(_kit.Folder, "storage.json");
                File.WriteAllBytes(storage, input);
                KitStorage.Load(storage);
                break;
            case "promo":
                ClearFolder(_kit.Folder);
                File.WriteAllBytes(Path.Combine(_kit.Folder, PromoCatalog.FileName), input);
                PromoCatalog.Load(_kit.Folder);
                break;
            case "store-settings":
                File.WriteAllBytes(Path.Combine(_resources, "config", "store.json"), input);
                Tintwell.Rewards.StorePage.FromSettings(Platform.Resources);
                break;
            case "player-settings":
                File.WriteAllBytes(Path.Combine(_data, PlayerSettings.FileName), input);
                PlayerSettings.Load(_data);
                break;
            case "window":
                string window = Path.Combine(_data, Tintwell.Desktop.Window.WindowState.FileName);
                File.WriteAllBytes(window, input);
                Tintwell.Desktop.Window.WindowState.Load(window);
                break;
            case "info":
                string info = Path.Combine(_data, "fuzz.info");
                File.WriteAllBytes(info, input);
                OwnPictures.ReadInfo(info);
                break;
            case "localization":
                File.WriteAllBytes(Path.Combine(_resources, "localization", "fz.json"), input);
                Localization.Language = "fz";
                // Drops the texts already loaded, so that the lookup below has to deal with the
                // file just written and not with the previous input's texts.
                Localization.Reset();
                Localization.Get("PENS");
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>Small images of every accepted kind and encoding (alpha, palette-free RGB, lossy, lossless), and one large JPEG for the scaled decoding.</summary>
    static List<byte[]> Images()
    {
        // Draws a test bitmap, hands its pixels to the given encoder and returns the encoded bytes
        // as an array that outlives the disposed Skia objects.
        static byte[] Encode(int w, int h, bool alpha, Func<SKPixmap, SKData?> encode)
        {
            using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, alpha ? SKAlphaType.Unpremul : SKAlphaType.Opaque));
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    // With alpha, pixels outside a centred disc are fully transparent. At 40x30
                    // the squared radius is 1200 / 5 = 240: the corner (0, 0) lies at 400 + 225 =
                    // 625 and is clear, while (20, 0) lies at 225 and stays opaque.
                    byte a = alpha && (x - w / 2) * (x - w / 2) + (y - h / 2) * (y - h / 2) > w * h / 5 ? (byte)0 : (byte)255;
                    // Red grows with x and green with y, while blue is a fine pattern that wraps
                    // at 256: x ^ y = 63 gives 441, stored as 185.
                    bitmap.SetPixel(x, y, new SKColor((byte)(x * 255 / w), (byte)(y * 255 / h), (byte)((x ^ y) * 7), a));
                }
            using var pixmap = bitmap.PeekPixels();
            // An encoder that returns null stops the run here, so the corpus cannot quietly lose
            // one of its formats.
            using var data = encode(pixmap) ?? throw new InvalidOperationException("the encoder refused");
            return data.ToArray();
        }
        return
        [
            Encode(40, 30, true, p => p.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6))),
            Encode(48, 36, false, p => p.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.Sub, 9))),
            Encode(40, 30, false, p => p.Encode(new SKJpegEncoderOptions(80, SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore))),
            Encode(1000, 800, false, p => p.Encode(new SKJpegEncoderOptions(30, SKJpegEncoderDownsample.Downsample420, SKJpegEncoderAlphaOption.Ignore))),
            Encode(40, 30, false, p => p.Encode(new SKWebpEncoderOptions(SKWebpEncoderCompression.Lossy, 70))),
            Encode(40, 30, true, p => p.Encode(new SKWebpEncoderOptions(SKWebpEncoderCompression.Lossless, 70))),
        ];
    }

    static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Builds a save with int, float, long, string and double entries and a closing time, so
    /// mutations can hit the stored form of each.
    /// </summary>
    static UserProgress FullStore()
    {
        var store = new UserProgress();
        for (int i = 0; i < 60; i++)
        {
            store.setIntForKey($"pic{i}_sold2", i);
            store.setFloatForKey($"pic{i}_hue", i / 60f);
        }
        // Far above the int range, so the entry needs all of its 64-bit width.
        store.setLongForKey("newMissionsTimestamp", 638_000_000_000_000_000);
        // The text mixes a two-byte and a four-byte UTF-8 character, so its byte length differs
        // from its string length.
        store.StringKeys["note"] = "ü🦌";
        store.setDoubleForKey("money", 1234.5);
        store.LastClosedTime = new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        return store;
    }

    static byte[] SaveOf(UserProgress store)
    {
        using var stream = new MemoryStream();
        SaveFileWriter.Write(store, stream);
        return stream.ToArray();
    }

    /// <summary>
    /// Deletes only the files directly inside; subfolders stay, and the folder must already exist.
    /// </summary>
    static void ClearFolder(string folder)
    {
        foreach (string f in Directory.EnumerateFiles(folder)) File.Delete(f);
    }

    public void Dispose()
    {
        Platform.Resources = _previousResources;
        Platform.PersistentDataPath = _previousData;
        GameLog.ToConsole = _previousConsole;
        Localization.Language = _previousLanguage;
        // Dropping the loaded texts and both instances keeps fuzzed values from living on in code
        // that runs later in this process.
        Localization.Reset();
        UserProgress.ResetInstance();
        Upgrades.ResetInstance();
        // A file still in use must not turn the clean-up into a failure; the temporary folder, or
        // part of it, then stays behind.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
