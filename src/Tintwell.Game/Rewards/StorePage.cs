using System.Text.Json;
using Tintwell.Engine;

namespace Tintwell.Rewards;

/// <summary>Where the application's store page lives: scheme and host are settings, the path and query are fixed.</summary>
public sealed record StorePage(string Scheme = "https", string Host = "play.google.com")
{
    /// <summary>The packaged settings ("store_scheme", "store_host").</summary>
    public const string SettingsPath = "config/store";

    /// <summary>The game's own package identifier.</summary>
    public const string PackageIdentifier = "app.tintwell.game";

    /// <summary>The store page address of <paramref name="packageId"/>; the identifier is escaped as query data.</summary>
    public string AddressFor(string packageId) =>
        new UriBuilder(Scheme, Host) { Path = "/store/apps/details", Query = "id=" + Uri.EscapeDataString(packageId) }.Uri.AbsoluteUri;

    /// <summary>The page named by the packaged settings; a missing or broken file, or a value that is not a plain scheme or host, keeps the default.</summary>
    public static StorePage FromSettings(IResources resources)
    {
        var page = new StorePage();
        try
        {
            if (!resources.Exists(SettingsPath)) return page;
            using var doc = JsonDocument.Parse(resources.LoadBytes(SettingsPath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return page;
            if (Text(doc.RootElement, "store_scheme") is { } scheme && (scheme == "https" || scheme == "http")) page = page with { Scheme = scheme };
            if (Text(doc.RootElement, "store_host") is { } host && Uri.CheckHostName(host) is UriHostNameType.Dns) page = page with { Host = host };
        }
        catch (Exception e) when (e is IOException || TextDocuments.IsMalformed(e))
        {
            GameLog.Write($"Store settings not read ({e.GetType().Name}); using the defaults");
        }
        return page;
    }

    static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
