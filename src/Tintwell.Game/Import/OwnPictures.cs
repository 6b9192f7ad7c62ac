using System.Globalization;
using System.Text;
using Tintwell.Content;
using Tintwell.Engine;
using Tintwell.Progress;

namespace Tintwell.Import;

/// <summary>
/// The pictures the player imported: DATA/my_pictures/NAME.bytes in the picture format beside
/// NAME.info (the source file's name and the time, one "key=value" a line). They form the "My
/// pictures" pack, which is not in the catalogue, and their progress keys start with
/// <see cref="KeyPrefix"/>, which no catalogue name can contain.
/// </summary>
public sealed class OwnPictures
{
    public const string FolderName = "my_pictures";
    public const string KeyPrefix = "my_pictures/";
    public const string PackTitle = "My pictures";

    static readonly WorldLocal<OwnPictures?> _instance = new();

    /// <summary>Reads the data folder's pictures on first use; the scene's wiring sets it.</summary>
    internal static Func<OwnPictures> Create = () => throw new InvalidOperationException("The own pictures have no store wired.");

    public static OwnPictures Instance => _instance.Value ?? (_instance.Value = Create());

    /// <summary>Forgets the loaded list, so the next use reads the data folder again.</summary>
    public static void ResetInstance() => _instance.Reset();

    readonly UserProgress _store;
    readonly Levels _levels;

    /// <summary>The pictures in <paramref name="folder"/>, keeping their progress in <paramref name="store"/> and numbered after <paramref name="levels"/>' pictures.</summary>
    public OwnPictures(string folder, UserProgress store, Levels levels)
    {
        Folder = folder;
        _store = store;
        _levels = levels;
        // Pictures not drawn yet show the first pack's empty-picture image; the pack has none of its own.
        Pack = new PicturesPack(PackTitle, FolderName, 0, 0, []) { EmptyLevelResourceKey = "pack1_empty", Store = store };
        Load();
    }

    public string Folder { get; }

    /// <summary>The pack the home screen shows last, pictures oldest first.</summary>
    public PicturesPack Pack { get; }

    public IReadOnlyList<PictureDef> Pictures => Pack.Pics;

    public bool IsFull => Pictures.Count >= ImportLimits.MaxPictures;

    /// <summary>Where the source file's name and the import time of <paramref name="def"/> are kept.</summary>
    public string InfoPath(PictureDef def) => Path.Combine(Folder, def.Name + ".info");

    void Load()
    {
        if (!Directory.Exists(Folder)) return;
        // Left over from an import the process did not live to finish.
        foreach (string tmp in Directory.EnumerateFiles(Folder, "*.tmp")) AtomicFile.TryDelete(tmp);
        var found = new List<(DateTime Time, string Name)>();
        foreach (string path in Directory.EnumerateFiles(Folder, "*.bytes"))
        {
            string name = Path.GetFileNameWithoutExtension(path);
            if (name != SafeName(name)) continue;
            found.Add((ReadInfo(Path.Combine(Folder, name + ".info")).Time ?? File.GetLastWriteTimeUtc(path), name));
        }
        var names = found.OrderBy(f => f.Time).ThenBy(f => f.Name, StringComparer.Ordinal).Select(f => f.Name).ToList();
        foreach (string name in names) Append(name);
        // More than an import may reach (copied in by hand): every one is shown, none is left out
        // without a word, and the import takes no more.
        if (names.Count > ImportLimits.MaxPictures)
            GameLog.Write($"Own pictures: {names.Count} in the folder, more than the {ImportLimits.MaxPictures} an import may add; all are shown and no more can be imported. Beyond the {ImportLimits.MaxPictures}th: {string.Join(", ", names.Skip(ImportLimits.MaxPictures))}");
    }

    /// <summary>
    /// Writes <paramref name="file"/> as a new own picture named after <paramref name="sourceName"/>
    /// and adds it to the pack. Both files are written under temporary names and moved into place,
    /// so a failure leaves neither behind.
    /// </summary>
    /// <exception cref="ImportFailed">The pack is full or the files cannot be written.</exception>
    public PictureDef Add(PictureFile file, string sourceName, DateTime utc)
    {
        if (IsFull) throw new ImportFailed(ImportLimits.TooMany);
        string name = FreeName(SafeName(Path.GetFileNameWithoutExtension(sourceName)));
        string bytes = Path.Combine(Folder, name + ".bytes"), info = Path.Combine(Folder, name + ".info");
        bool created = !Directory.Exists(Folder);
        try
        {
            Directory.CreateDirectory(Folder);
            string text = string.Create(CultureInfo.InvariantCulture, $"source={Path.GetFileName(sourceName).ReplaceLineEndings(" ")}\ntime={utc:O}\n");
            WriteAtomically(info, Encoding.UTF8.GetBytes(text));
            WriteAtomically(bytes, file.ToBinary());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            AtomicFile.TryDelete(info);
            AtomicFile.TryDelete(bytes);
            if (created) TryDeleteFolder();
            throw new ImportFailed("Could not save the picture: " + ex.Message);
        }
        var added = Append(name);
        _store.Statistics.PictureImported(Pictures.Count);
        return added;
    }

    /// <summary>Two short lines; a longer file is not a picture's info.</summary>
    public const int MaxInfoBytes = 16 * 1024;

    /// <summary>
    /// The source file's name and the import time kept beside a picture; null where unknown. A file
    /// that is not two such lines, or not a regular file at all, is logged once and gives nulls.
    /// </summary>
    public static (string? Source, DateTime? Time) ReadInfo(string path)
    {
        string? source = null;
        DateTime? time = null;
        byte[]? bytes;
        try { bytes = DataFile.Read(path, MaxInfoBytes); }
        catch (BadDataFile e)
        {
            if (e.TooLong) DataFile.LogOnce(path, e.Message + "; not used");
            else DataFile.SetAside(path, e.Message);
            return (null, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return (null, null); }
        if (bytes == null) return (null, null);
        bool malformed = false;
        foreach (string line in Encoding.UTF8.GetString(bytes).Split('\n'))
        {
            if (line.Length == 0) continue;
            int eq = line.IndexOf('=');
            string key = eq < 0 ? "" : line[..eq], value = eq < 0 ? "" : line[(eq + 1)..].TrimEnd('\r');
            if (key == "source") source = value;
            else if (key == "time" && DateTime.TryParse(value, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t)) time = t.ToUniversalTime();
            else malformed = true;
        }
        if (malformed || time == null) DataFile.LogOnce(path, "not a picture's source and time lines; the picture is ordered by its file's time");
        return (source, time);
    }

    PictureDef Append(string name)
    {
        var def = new PictureDef(name, -1, "", KeyPrefix, Folder, Path.Combine(Folder, name + ".bytes"))
        {
            Store = _store,
            pack = Pack,
            IndexInGame = _levels.getPicturesCount(out _) + Pack.Pics.Count,
        };
        Pack.Pics.Add(def);
        return def;
    }

    /// <summary>Lower-case letters, digits, '-' and '_' only, at most 40 of them, so the name is safe as a file name everywhere.</summary>
    public static string SafeName(string source)
    {
        var sb = new StringBuilder();
        foreach (char c in source.ToLowerInvariant())
        {
            if (sb.Length == 40) break;
            if (c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-' or '_') sb.Append(c);
            else if (c is ' ' or '.' && sb.Length > 0 && sb[^1] != '_') sb.Append('_');
        }
        string s = sb.ToString().Trim('_');
        return s.Length == 0 ? "picture" : s;
    }

    string FreeName(string name)
    {
        bool Taken(string n) => File.Exists(Path.Combine(Folder, n + ".bytes")) || Pictures.Any(p => p.Name == n);
        if (!Taken(name)) return name;
        for (int i = 2; ; i++)
            if (!Taken($"{name}_{i}")) return $"{name}_{i}";
    }

    static void WriteAtomically(string path, byte[] data) => AtomicFile.Write(path, s => s.Write(data), keepBackup: false);

    void TryDeleteFolder()
    {
        try { if (Directory.Exists(Folder) && !Directory.EnumerateFileSystemEntries(Folder).Any()) Directory.Delete(Folder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
