namespace Tintwell.Engine;

/// <summary>
/// A load of an address; "file://" addresses (and plain paths) are read from disk. A routine yields it
/// and resumes once it is done. Other schemes are not served and end with an error.
/// </summary>
public sealed class WebRequest : IWaitable
{
    WebRequest(string url) => this.url = url;

    public string url { get; }
    public bool isDone { get; private set; }
    public string? error { get; private set; }
    public byte[]? bytes { get; private set; }

    bool IWaitable.KeepWaiting => !isDone;

    /// <summary>Starts loading <paramref name="url"/>.</summary>
    public static WebRequest Get(string url)
    {
        var r = new WebRequest(url);
        string path = url.StartsWith("file://", StringComparison.OrdinalIgnoreCase) ? Uri.UnescapeDataString(url["file://".Length..]) : url;
        if (url.Contains("://") && !url.StartsWith("file://", StringComparison.OrdinalIgnoreCase)) r.error = "unsupported address";
        else
        {
            try { r.bytes = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { r.error = e.Message; }
        }
        r.isDone = true;
        return r;
    }
}
