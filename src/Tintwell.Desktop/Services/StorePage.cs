namespace Tintwell.Desktop.Services;

/// <summary>Where the application's store page lives: scheme and host are settings, the path and query are fixed.</summary>
public sealed record StorePage(string Scheme = "https", string Host = "play.google.com")
{
    /// <summary>The store page address of <paramref name="packageId"/>; the identifier is escaped as query data.</summary>
    public string AddressFor(string packageId) =>
        new UriBuilder(Scheme, Host) { Path = "/store/apps/details", Query = "id=" + Uri.EscapeDataString(packageId) }.Uri.AbsoluteUri;
}
