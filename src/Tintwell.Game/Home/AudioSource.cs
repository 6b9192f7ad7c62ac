using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>A named sound the registry can hold; the desktop game has no sounds, so it carries only its clip's name.</summary>
public sealed class AudioSource : Component
{
    public string clip = "";
}
