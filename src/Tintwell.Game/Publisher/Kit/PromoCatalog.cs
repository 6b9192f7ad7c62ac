using System.Text.Json;
using Tintwell.Engine;

namespace Tintwell.Publisher.Kit;

/// <summary>
/// Cross-promotion creatives installed in the kit's promo folder as creatives.json:
/// <c>{"creatives":[{"title":..,"call_to_action":..,"video":"file in the folder","store_url":"https://.."}]}</c>.
/// A creative counts as loaded when its texts are present, its store address is http(s) and its
/// video file exists inside the folder. With no such folder nothing is ever promoted.
/// </summary>
internal sealed class PromoCatalog
{
    public sealed record Creative(string Title, string CallToAction, string VideoPath, Uri StoreUrl);

    public const string FileName = "creatives.json";

    readonly List<Creative> _creatives;
    int _index = -1;
    bool _clickable;

    PromoCatalog(List<Creative> creatives) => _creatives = creatives;

    public bool IsAvailable => _creatives.Count > 0;

    public Creative? Current => _index >= 0 ? _creatives[_index] : null;

    /// <summary>The creatives of <paramref name="folder"/>; a catalogue that is not one, or entries that cannot be shown, are logged once.</summary>
    public static PromoCatalog Load(string folder)
    {
        var list = new List<Creative>();
        string path = Path.Combine(folder, FileName);
        byte[]? bytes = AtomicFile.TryRead(path, RemoteConfigSource.MaxDownloadBytes);
        if (bytes == null) return new PromoCatalog(list);
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("creatives", out var items) || items.ValueKind != JsonValueKind.Array)
            {
                DataFile.LogOnce(path, "not a promotion catalogue (an object with a \"creatives\" list); no creatives");
                return new PromoCatalog(list);
            }
            string root = Path.GetFullPath(folder) + Path.DirectorySeparatorChar;
            int all = 0;
            foreach (var item in items.EnumerateArray())
            {
                all++;
                if (Read(item, root) is { } c) list.Add(c);
            }
            if (list.Count < all) DataFile.LogOnce(path, $"{all - list.Count} of {all} creatives lack a title, a call to action, a video in the folder or a web address");
        }
        catch (Exception e) when (TextDocuments.IsMalformed(e)) { DataFile.LogOnce(path, "promotion catalogue unreadable (" + e.Message + "); no creatives"); }
        return new PromoCatalog(list);
    }

    static Creative? Read(JsonElement item, string root)
    {
        if (item.ValueKind != JsonValueKind.Object) return null;
        string? title = Text(item, "title"), cta = Text(item, "call_to_action"), video = Text(item, "video"), store = Text(item, "store_url");
        if (string.IsNullOrWhiteSpace(title) || string.IsNullOrWhiteSpace(cta) || string.IsNullOrEmpty(video) || store == null) return null;
        if (!Uri.TryCreate(store, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttps && url.Scheme != Uri.UriSchemeHttp)) return null;
        string videoPath = Path.GetFullPath(Path.Combine(root, video));
        if (!videoPath.StartsWith(root, StringComparison.Ordinal) || !File.Exists(videoPath)) return null;
        return new Creative(title, cta, videoPath, url);
    }

    static string? Text(JsonElement item, string name) =>
        item.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>Moves on to the next creative and makes it clickable once; false when none is loaded.</summary>
    public bool Next()
    {
        if (_creatives.Count == 0) return false;
        _index = (_index + 1) % _creatives.Count;
        _clickable = true;
        return true;
    }

    /// <summary>The store address of the creative on show, the first time it is asked for per showing; otherwise null.</summary>
    public Uri? TakeClick()
    {
        if (!_clickable || Current == null) return null;
        _clickable = false;
        return Current.StoreUrl;
    }
}
