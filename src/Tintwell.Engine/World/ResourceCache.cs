namespace Tintwell.Engine;

/// <summary>
/// What one world loaded from its resources once: the game's typeface, the fallback fonts and chain for
/// its language, the interface icons shared by every image. Emptied when the world's resources change.
/// </summary>
sealed class ResourceCache
{
    IResources? _from;

    public GlyphAtlas? DefaultAtlas;
    public bool DefaultAtlasLoaded;
    public readonly Dictionary<string, GlyphAtlas?> Fonts = new(StringComparer.Ordinal);
    public FontChain? Chain;
    public string? ChainLanguage;
    public readonly Dictionary<string, Texture?> SharedTextures = new(StringComparer.Ordinal);

    /// <summary>This cache for <paramref name="resources"/>: what another set of resources loaded is forgotten first.</summary>
    public ResourceCache For(IResources resources)
    {
        if (ReferenceEquals(resources, _from)) return this;
        _from = resources;
        DefaultAtlas = null;
        DefaultAtlasLoaded = false;
        Fonts.Clear();
        Chain = null;
        ChainLanguage = null;
        SharedTextures.Clear();
        return this;
    }
}
