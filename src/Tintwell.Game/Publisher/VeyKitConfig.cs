using Tintwell.Publisher.Kit;

namespace Tintwell.Publisher;

/// <summary>
/// What the game hands to the kit at start-up. The key values are deployment settings
/// (<see cref="KitSettings"/>); none of them is ever written to a log.
/// </summary>
public sealed class VeyKitConfig
{
    /// <summary>The game's application key: seven lowercase letters. No default.</summary>
    public string? appKey;
    public string bannerAdUnitId = "";
    public string interstitialAdUnitId = "";
    public string rewardedAdUnitId = "";
    /// <summary>Install attribution key (32 uppercase letters and digits), taken from the settings.</summary>
    public string attributionApiKey = VeyKitHost.Settings.AttributionApiKey;
    /// <summary>32 lowercase hexadecimal digits.</summary>
    public string gameAnalyticsGameKey = "";
    /// <summary>40 lowercase hexadecimal digits.</summary>
    public string gameAnalyticsGameSecret = "";

    /// <summary>Keeps the keys out of any log line that prints the record.</summary>
    public override string ToString() => nameof(VeyKitConfig);
}
