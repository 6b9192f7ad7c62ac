/*
 * Feeds damaged text documents to the readers of the kit settings, promotion catalogue, kit
 * storage, store page and player settings. The first test writes one broken document under several
 * names in a temporary folder and checks that each reader falls back on its defaults. The second
 * reads one bad file three times and counts the log lines, so it depends on the log state being
 * reset before listening starts. Both work on real files, which the temporary folder keeps apart
 * from other tests.
 */
using Tintwell.Progress;
using Tintwell.Publisher.Kit;
using Tintwell.Rewards;
using Tintwell.Tests;

namespace Tintwell.Game.Tests.Publisher;

/// <summary>
/// Every text document the game reads, given content the framework cannot represent (a lone
/// surrogate escape in a name or a value) or cannot parse: the reader keeps its defaults, never throws.
/// </summary>
public sealed class MalformedDocumentTests
{
    /// <summary>
    /// The doubled backslashes put the six-character JSON escape into the file rather than a real
    /// surrogate, which the text encoder would replace on writing. The first three documents are
    /// complete JSON whose strings cannot be decoded; the last lacks its closing brace.
    /// </summary>
    public static readonly TheoryData<string> Documents = new()
    {
        "{\"\\ud800pp_key\":\"x\",\"app_key\":\"\\udfff\",\"remote_config_url\":\"\\ud800\",\"sound_volume\":0.5,\"title\":\"a\"}",
        "{\"creatives\":[{\"title\":\"\\ud800\",\"call_to_action\":\"\\udc00x\",\"video\":\"a\",\"store_url\":\"https://example.org\"}],\"store_host\":\"\\ud800\"}",
        "{\"InstallId\":\"\\ud800\",\"Notifications\":[{\"Title\":\"\\udfff\"}],\"language\":\"\\ud800\"}",
        "{\"app_key\": \"x\"",
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void A_malformed_document_leaves_each_reader_on_its_defaults(string document)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(KitSettings.FileName), document);
        File.WriteAllText(folder.File(PromoCatalog.FileName), document);
        File.WriteAllText(folder.File("storage.json"), document);
        // WriteAllText does not create folders, so config must exist before store.json is written.
        Directory.CreateDirectory(folder.File("config"));
        File.WriteAllText(folder.File("config/store.json"), document);

        var settings = KitSettings.Load(folder.Path, _ => null);
        Assert.Null(settings.RemoteConfigUrl);
        Assert.Null(PromoCatalog.Load(folder.Path).Current);
        Assert.NotEmpty(KitStorage.Load(folder.File("storage.json")).Values.InstallId);
        Assert.Equal(new StorePage().Host, StorePage.FromSettings(new Tintwell.Engine.FolderResources(folder.Path)).Host);
        Assert.Null(PlayerSettings.Load(folder.Path).Language);
    }

    public static readonly TheoryData<string, string, string> LoggedOnce = new()
    {
        { PromoCatalog.FileName, "{\"creatives\": [", "unreadable" },
        { PromoCatalog.FileName, "[1, 2]", "not a promotion catalogue" },
        { PromoCatalog.FileName, "{\"creatives\": [{\"title\": \"no video\"}]}", "1 of 1 creatives" },
        { "x.info", "not a key=value line\n", "not a picture's source and time" },
        { "x.info", "source=a.png\ntime=yesterday\n", "not a picture's source and time" },
    };

    [Theory]
    [MemberData(nameof(LoggedOnce))]
    public void A_malformed_catalogue_or_picture_info_is_logged_once_however_often_it_is_read(string name, string content, string said)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(name), content);
        // The once-only rule outlives a single read, so it is reset here to keep earlier reads
        // from affecting the count.
        Tintwell.Engine.DataFile.ResetLog();
        var log = new List<string>();
        using (Tintwell.Engine.GameLog.Listen(log.Add))
            for (int i = 0; i < 3; i++)
            {
                if (name == PromoCatalog.FileName) Assert.Null(PromoCatalog.Load(folder.Path).Current);
                else Assert.Null(Tintwell.Import.OwnPictures.ReadInfo(folder.File(name)).Time);
            }

        // Three reads must leave exactly one line, and that line has to name both the file and
        // what is wrong with it.
        string line = Assert.Single(log);
        Assert.Contains(name, line);
        Assert.Contains(said, line);
    }
}
