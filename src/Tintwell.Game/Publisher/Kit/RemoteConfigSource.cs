using Tintwell.Engine;

namespace Tintwell.Publisher.Kit;

/// <summary>
/// Where the remote configuration comes from, newest last: the copy packaged with the game, the
/// copy cached by an earlier run, a download. A later source replaces an earlier one whole; a
/// source that is missing or not a configuration document is skipped, and a bad cached copy is set aside.
/// </summary>
internal static class RemoteConfigSource
{
    /// <summary>The packaged resource path of the configuration copy.</summary>
    public const string PackagedPath = "config/remote_config";

    /// <summary>Largest document accepted from any source, the network or a local copy.</summary>
    public const int MaxDownloadBytes = 256 * 1024;

    /// <summary>The configuration available at start-up without the network, and where it came from.</summary>
    public static (VeyKitGameConfig Config, string Source) LoadLocal(IResources resources, KitPaths paths)
    {
        if (ReadCache(paths.ConfigCache) is { } cached)
        {
            if (Parse(cached, "cache") is { } fromCache) return (fromCache, "cache");
            // A cache that is not a configuration document would be read, and refused, at every start.
            if (TextDocuments.SetAside(paths.ConfigCache)) GameLog.Write("VeyKit: cached remote config is not a configuration document; set aside");
        }
        if (ReadPackaged(resources) is { } packaged && Parse(packaged, "packaged") is { } fromPackage)
            return (fromPackage, "packaged");
        return (new VeyKitGameConfig(), "defaults");
    }

    /// <summary>A local document is held to the same size cap as a download, and its refused values are named the same way.</summary>
    static VeyKitGameConfig? Parse(byte[] document, string source)
    {
        if (document.Length > MaxDownloadBytes)
        {
            GameLog.Write($"VeyKit: {source} remote config ignored, {document.Length} bytes is over {MaxDownloadBytes}");
            return null;
        }
        var refused = new List<string>();
        var config = GameSettingsReader.Parse(document, refused);
        if (config != null && refused.Count > 0) GameLog.Write($"VeyKit: kept defaults for {string.Join(", ", refused)}");
        return config;
    }

    static byte[]? ReadCache(string path)
    {
        try { return DataFile.Read(path, MaxDownloadBytes); }
        catch (BadDataFile e) when (e.TooLong)
        {
            GameLog.Write($"VeyKit: cache remote config ignored, {e.Message}");
            return null;
        }
        catch (BadDataFile e)
        {
            // The kit owns the name: a pipe or a device there goes, and the next download writes a file.
            DataFile.SetAside(path, e.Message);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    static byte[]? ReadPackaged(IResources resources)
    {
        try { return resources.Exists(PackagedPath) ? resources.LoadBytes(PackagedPath) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// The body of a successful response, or null on any failure: timeout, refused connection,
    /// error status or an oversized body. Never throws.
    /// </summary>
    public static async Task<byte[]?> DownloadAsync(Uri address, TimeSpan timeout, CancellationToken cancel)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        cts.CancelAfter(timeout);
        try
        {
            using var http = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
            using var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return null;
            if (response.Content.Headers.ContentLength > MaxDownloadBytes) return null;
            await using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            using var copy = new MemoryStream();
            byte[] chunk = new byte[16 * 1024];
            int n;
            while ((n = await body.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                if (copy.Length + n > MaxDownloadBytes) return null;
                copy.Write(chunk, 0, n);
            }
            return copy.ToArray();
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            return null;
        }
    }
}
