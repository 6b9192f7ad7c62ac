using System.Text.Json;
using Tintwell.Engine;

namespace Tintwell.Publisher.Kit;

/// <summary>
/// The kit's own storage file. It survives restarts; a file that cannot be read is moved aside
/// (never deleted) and the kit starts with empty storage.
/// </summary>
internal sealed class KitStorage
{
    internal sealed class Data
    {
        public string InstallId { get; set; } = "";
        public bool RatePromptShown { get; set; }
        public string Consent { get; set; } = "";
        public int Sessions { get; set; }
        public int NextNotificationId { get; set; } = 1;
        public List<KitNotification> Notifications { get; set; } = new();
    }

    /// <summary>Install id, consent and a few reminders: far less than this; a longer file is not the kit's.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    readonly string _path;

    KitStorage(string path, Data data) { _path = path; Values = data; }

    public Data Values { get; }

    public static KitStorage Load(string path)
    {
        Data? data = null;
        byte[]? bytes = AtomicFile.TryRead(path, MaxFileBytes);
        if (bytes != null)
        {
            try { data = JsonSerializer.Deserialize(bytes, KitJsonContext.Default.Data); }
            catch (Exception e) when (TextDocuments.IsMalformed(e)) { }
            if (data == null)
            {
                GameLog.Write($"VeyKit: {Path.GetFileName(path)} is unreadable; kept aside, starting afresh");
                KeepAside(path);
            }
        }
        data ??= new Data();
        data.Notifications ??= new();
        if (data.InstallId.Length == 0) data.InstallId = Guid.NewGuid().ToString("N");
        return new KitStorage(path, data);
    }

    /// <summary>Writes the storage file; false when the disk refused (the values stay in memory for this run).</summary>
    public bool Save() => AtomicFile.TryWrite(_path, JsonSerializer.SerializeToUtf8Bytes(Values, KitJsonContext.Default.Data));

    static void KeepAside(string path)
    {
        try { File.Move(path, path + ".unreadable", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
