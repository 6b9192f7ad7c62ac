/*
 * Exercises PlayerSettings.Save and PlayerSettings.Load on real files in the throwaway folder of a
 * DataFolderScope. Each test puts something at the settings path, or nothing, then loads or saves
 * and compares several properties at once as a tuple. The scope's captured log is the second
 * result: it stays empty for a good or missing file and holds exactly one line for everything
 * else. The scope has to be created first, since its constructor makes the folder and starts the
 * log capture.
 */
using System.Text;
using Tintwell.Progress;

namespace Tintwell.Game.Tests.Progress;

/// <summary>The player's settings file: kept across runs, and a bad or hostile file gives defaults with one log line.</summary>
public sealed class PlayerSettingsTests
{
    [Fact]
    public void Settings_written_are_the_settings_read_back()
    {
        using var scope = new DataFolderScope();
        // Muted, FullScreen, Language, TextSize and CalmMotion differ from the defaults asserted
        // in the other tests, so a property lost on the way would show. The music volume of 0 must
        // come back as 0, not as "not set".
        var written = new PlayerSettings { SoundVolume = 0.25f, MusicVolume = 0f, Muted = true, FullScreen = true, MusicInBackground = true, Language = "pt-BR", TextSize = 150, CalmMotion = false };
        Assert.True(written.Save(scope.Folder));

        var read = PlayerSettings.Load(scope.Folder);

        Assert.Equal((0.25f, 0f, true, true, true, "pt-BR"), (read.SoundVolume, read.MusicVolume, read.Muted, read.FullScreen, read.MusicInBackground, read.Language));
        // A calm motion the player turned off stays off, whatever the desktop prefers.
        Assert.Equal((150, false, false), (read.TextSize, read.CalmMotion, read.CalmMotionWith(true)));
        Assert.Empty(scope.Log);
        // The settings file must be the only file left, so a temporary file forgotten by Save
        // would fail here.
        Assert.Equal([PlayerSettings.FileName], Directory.GetFiles(scope.Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_without_a_word()
    {
        using var scope = new DataFolderScope();
        var read = PlayerSettings.Load(scope.Folder);

        Assert.Equal((PlayerSettings.DefaultSoundVolume, PlayerSettings.DefaultMusicVolume, false, null), (read.SoundVolume, read.MusicVolume, read.Muted, read.Language));
        // Calm motion not chosen follows the desktop, off when the desktop says nothing.
        Assert.Equal((100, (bool?)null, true, false), (read.TextSize, read.CalmMotion, read.CalmMotionWith(true), read.CalmMotionWith(null)));
        Assert.Empty(scope.Log);
    }

    /// <summary>
    /// The first string only labels the case; the second is the file's content. The array and the
    /// number are valid JSON with the wrong root, the nested case is balanced but 101 levels deep,
    /// and the oversized case passes MaxFileBytes with its string value alone.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "not json", "volume=1" },
        { "cut short", "{\"sound_volume\": 0.3, " },
        { "an array", "[0.3, 0.4]" },
        { "a number", "0.3" },
        { "nested deeper than settings go", "{\"a\":" + string.Concat(Enumerable.Repeat("[", 100)) + string.Concat(Enumerable.Repeat("]", 100)) + "}" },
        { "larger than any settings file", "{\"language\": \"" + new string('a', PlayerSettings.MaxFileBytes) + "\"}" },
        { "binary noise", "\u0000\u00ff\u0013\u0007" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_gives_the_defaults_and_one_log_line(string _, string content)
    {
        using var scope = new DataFolderScope();
        File.WriteAllText(Path.Combine(scope.Folder, PlayerSettings.FileName), content, Encoding.Latin1);

        var read = PlayerSettings.Load(scope.Folder);

        Assert.Equal((PlayerSettings.DefaultSoundVolume, PlayerSettings.DefaultMusicVolume, false, false, null), (read.SoundVolume, read.MusicVolume, read.Muted, read.FullScreen, read.Language));
        Assert.Single(scope.Log);
    }

    [Fact]
    public void Values_out_of_range_or_of_the_wrong_type_keep_their_defaults_and_the_rest_is_read()
    {
        using var scope = new DataFolderScope();
        // Only full_screen holds an acceptable value, so it alone may change from its default. The
        // unknown key must be ignored.
        File.WriteAllText(Path.Combine(scope.Folder, PlayerSettings.FileName),
            "{\"sound_volume\": 1.5, \"music_volume\": \"loud\", \"muted\": 1, \"full_screen\": true, \"language\": \"../../etc\", \"text_size\": 175, \"calm_motion\": \"yes\", \"unknown\": {}}");

        var read = PlayerSettings.Load(scope.Folder);

        Assert.Equal((PlayerSettings.DefaultSoundVolume, PlayerSettings.DefaultMusicVolume, false, true, null), (read.SoundVolume, read.MusicVolume, read.Muted, read.FullScreen, read.Language));
        string line = Assert.Single(scope.Log);
        // One line names all the rejected keys in file order. With full_screen missing between
        // muted and language, the match also shows that the good key is not reported.
        Assert.Contains("sound_volume, music_volume, muted, language, text_size, calm_motion", line);
        Assert.Equal((100, (bool?)null), (read.TextSize, read.CalmMotion));
    }

    [Fact]
    public void An_endless_file_is_read_only_up_to_the_limit()
    {
        // Where the system has no such device the test returns early and counts as passed.
        if (!File.Exists("/dev/zero")) return;
        using var scope = new DataFolderScope();
        // The link leads to a device that supplies zero bytes without end, so a reader that waits
        // for the end of the file would never return.
        File.CreateSymbolicLink(Path.Combine(scope.Folder, PlayerSettings.FileName), "/dev/zero");

        var read = PlayerSettings.Load(scope.Folder);

        Assert.Equal(PlayerSettings.DefaultSoundVolume, read.SoundVolume);
        Assert.Single(scope.Log);
    }

    [Fact]
    public void A_settings_file_that_cannot_be_written_is_logged_and_leaves_nothing_behind()
    {
        using var scope = new DataFolderScope();
        // A directory already occupying the settings file's name makes the write fail without
        // relying on permissions.
        Directory.CreateDirectory(Path.Combine(scope.Folder, PlayerSettings.FileName));

        Assert.False(new PlayerSettings { SoundVolume = 0.1f }.Save(scope.Folder));

        Assert.Single(scope.Log);
        // GetFiles does not list directories, so the blocking one is not counted and any hit would
        // be a leftover of the failed save.
        Assert.Empty(Directory.GetFiles(scope.Folder));
    }
}
