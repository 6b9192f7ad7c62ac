using System.Text.Json;
using Tintwell.Engine;

namespace Tintwell.Progress;

/// <summary>
/// The player's settings, kept apart from the progress in <c>DIR/settings.json</c>: the two
/// volumes (0..1), mute, full screen, music in the background, the language, the text size and calm
/// motion. A file that cannot
/// be read or is not a settings object gives the defaults; a value of the wrong type or out of
/// range keeps its default. Either way the game says so in one log line and never fails.
/// </summary>
public sealed class PlayerSettings
{
    public const string FileName = "settings.json";

    /// <summary>Larger files are not settings anyone wrote by hand, and are not read at all.</summary>
    public const int MaxFileBytes = 64 * 1024;

    public const float DefaultSoundVolume = 0.8f;
    public const float DefaultMusicVolume = 0.5f;

    /// <summary>The text sizes the player can choose, in percent.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];

    /// <summary>The settings of this run, loaded with the session; defaults until then.</summary>
    public static PlayerSettings Current { get => _current.Value ??= new PlayerSettings(); set => _current.Value = value; }

    static readonly WorldLocal<PlayerSettings?> _current = new();

    public float SoundVolume { get; set; } = DefaultSoundVolume;
    public float MusicVolume { get; set; } = DefaultMusicVolume;
    public bool Muted { get; set; }
    public bool FullScreen { get; set; }

    /// <summary>Keep the music at its level while the window is minimised or unfocused.</summary>
    public bool MusicInBackground { get; set; }

    /// <summary>The language the player chose (a language tag such as "de" or "pt-BR"), or null to follow the system.</summary>
    public string? Language { get; set; }

    /// <summary>Every text's size in percent, one of <see cref="TextSizes"/>.</summary>
    public int TextSize { get; set; } = 100;

    /// <summary>
    /// Calm motion as the player chose it (no shake, no glides or bounce, fewer particles), or null
    /// while they have not chosen: the desktop's own preference holds then.
    /// </summary>
    public bool? CalmMotion { get; set; }

    /// <summary>Whether motion is calmed now: the player's choice, else the desktop's preference (null when unreadable), else not.</summary>
    public bool CalmMotionWith(bool? desktopPrefersCalm) => CalmMotion ?? desktopPrefersCalm ?? false;

    /// <summary>The text size after <paramref name="size"/> in <see cref="TextSizes"/>, round to the first.</summary>
    public static int NextTextSize(int size)
    {
        int i = Array.IndexOf(TextSizes, size);
        return TextSizes[(i + 1) % TextSizes.Length];
    }

    /// <summary>The settings in <c>settings.json</c> of <paramref name="dataDir"/>; defaults when it is missing or bad.</summary>
    public static PlayerSettings Load(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        var settings = new PlayerSettings();
        byte[]? bytes;
        // Never more than the limit read, so a huge or endless file (a device) costs nothing.
        try { bytes = DataFile.Read(path, MaxFileBytes); }
        catch (BadDataFile e) when (e.TooLong)
        {
            GameLog.Write($"Settings file larger than {MaxFileBytes} bytes; using the defaults");
            return settings;
        }
        catch (BadDataFile e)
        {
            // A pipe, a device or a folder at the name goes out of the way, so the next save can write the file.
            DataFile.SetAside(path, e.Message);
            return settings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Write($"Settings not read ({e.Message}); using the defaults");
            return settings;
        }
        if (bytes == null)
        {
            // No file is as good as one holding the defaults: nothing to write until something changes.
            settings._saved = settings.Snapshot();
            return settings;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                GameLog.Write("Settings file is not a JSON object; using the defaults");
                return settings;
            }
            var rejected = settings.Read(doc.RootElement);
            if (rejected.Count > 0) GameLog.Write("Settings: kept the defaults for " + string.Join(", ", rejected));
            else settings._saved = settings.Snapshot();
        }
        catch (Exception e) when (TextDocuments.IsMalformed(e))
        {
            GameLog.Write($"Settings file is not valid JSON ({e.Message}); using the defaults");
            return new PlayerSettings();
        }
        return settings;
    }

    List<string> Read(JsonElement root)
    {
        var rejected = new List<string>();
        SoundVolume = Volume(root, "sound_volume", DefaultSoundVolume, rejected);
        MusicVolume = Volume(root, "music_volume", DefaultMusicVolume, rejected);
        Muted = Flag(root, "muted", rejected);
        FullScreen = Flag(root, "full_screen", rejected);
        MusicInBackground = Flag(root, "music_in_background", rejected);
        Language = LanguageTag(root, rejected);
        TextSize = TextSizeIn(root, rejected);
        CalmMotion = OptionalFlag(root, "calm_motion", rejected);
        return rejected;
    }

    static float Volume(JsonElement root, string name, float fallback, List<string> rejected)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d is >= 0 and <= 1) return (float)d;
        rejected.Add(name);
        return fallback;
    }

    static bool Flag(JsonElement root, string name, List<string> rejected)
    {
        if (!root.TryGetProperty(name, out var v)) return false;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        rejected.Add(name);
        return false;
    }

    static int TextSizeIn(JsonElement root, List<string> rejected)
    {
        if (!root.TryGetProperty("text_size", out var v)) return 100;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int size) && Array.IndexOf(TextSizes, size) >= 0) return size;
        rejected.Add("text_size");
        return 100;
    }

    /// <summary>True, false, or null (written or missing) for "not chosen".</summary>
    static bool? OptionalFlag(JsonElement root, string name, List<string> rejected)
    {
        if (!root.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        rejected.Add(name);
        return null;
    }

    static string? LanguageTag(JsonElement root, List<string> rejected)
    {
        if (!root.TryGetProperty("language", out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind == JsonValueKind.String && IsLanguageTag(v.GetString()!)) return v.GetString();
        rejected.Add("language");
        return null;
    }

    /// <summary>Letters, digits and hyphens, as language tags are written; anything else is not passed on to the game.</summary>
    public static bool IsLanguageTag(string tag) =>
        tag.Length is > 0 and <= 35 && char.IsAsciiLetter(tag[0]) && tag.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');

    string? _saved;

    /// <summary>What the file holds when it says exactly these settings.</summary>
    string Snapshot() => FormattableString.Invariant($"{SoundVolume:0.###}|{MusicVolume:0.###}|{Muted}|{FullScreen}|{MusicInBackground}|{Language}|{TextSize}|{CalmMotion}");

    /// <summary>Writes the settings unless the file already holds them (as loaded or last saved).</summary>
    public bool SaveIfChanged(string dataDir) => Snapshot() == _saved || Save(dataDir);

    /// <summary>Writes the settings atomically into <paramref name="dataDir"/>; false (logged) when the disk refuses.</summary>
    public bool Save(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            AtomicFile.Write(path, stream =>
            {
                using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                json.WriteStartObject();
                json.WriteNumber("sound_volume", MathF.Round(SoundVolume, 3));
                json.WriteNumber("music_volume", MathF.Round(MusicVolume, 3));
                json.WriteBoolean("muted", Muted);
                json.WriteBoolean("full_screen", FullScreen);
                json.WriteBoolean("music_in_background", MusicInBackground);
                if (Language is { } language) json.WriteString("language", language);
                else json.WriteNull("language");
                json.WriteNumber("text_size", TextSize);
                if (CalmMotion is { } calm) json.WriteBoolean("calm_motion", calm);
                else json.WriteNull("calm_motion");
                json.WriteEndObject();
            }, keepBackup: false);
            _saved = Snapshot();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameLog.Write($"Settings not saved ({e.Message})");
            return false;
        }
    }

    /// <summary>Hands the text size to every interface text.</summary>
    public void ApplyTextSize() => Accessibility.TextScale = TextSize / 100f;

    /// <summary>Hands the volumes and mute to the host's sound.</summary>
    public void ApplyVolumes() => Platform.Audio.SetVolumes(SoundVolume, MusicVolume, Muted);
}
