using Tintwell.Publisher.Kit;

namespace Tintwell.Publisher;

/// <summary>The game's start-up hook into the kit and the advert placement names the game passes.</summary>
public static class VeyKitApp
{
    public const string ADPLACE_SELL = "ad_sell_pic";
    public const string ADPLACE_REWARDED_SELL_X2 = "ad_video_sell_pic_x2";
    public const string ADPLACE_REWARDED_AWAY_X2 = "ad_video_away_x2";
    public const string ADPLACE_REWARDED_SPEED_BOOSTER = "ad_video_speed_booster";
    public const string ADPLACE_REWARDED_MONEY_BOOSTER = "ad_video_money_booster";
    public const string ADPLACE_REWARDED_MONEY_BONUS = "ad_video_money_bonus";
    public const string ADPLACE_REWARDED_UNLOCK_PICTURE = "ad_video_unlock_picture";

    /// <summary>
    /// Run once by the host at application start-up, after it has set the data folder and the
    /// advert mode on <see cref="VeyKitHost"/>. Returns at once; the kit finishes starting over
    /// the following frames of <see cref="VeyKit.Tick"/>.
    /// </summary>
    public static void init()
    {
        KitSettings settings = VeyKitHost.Settings;
        var config = new VeyKitConfig
        {
            appKey = settings.AppKey,
            gameAnalyticsGameKey = settings.GameAnalyticsGameKey,
            gameAnalyticsGameSecret = settings.GameAnalyticsGameSecret,
        };
        VeyKit.init(config);
    }
}
