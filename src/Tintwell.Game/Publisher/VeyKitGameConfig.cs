namespace Tintwell.Publisher;

/// <summary>
/// Tuning values served by the publisher kit's remote configuration under "game_settings",
/// one member per field, named exactly so. Callers read the field they need at each use.
/// </summary>
public sealed class VeyKitGameConfig
{
    public int reward_upgrade_step = 7;
    public int draw_picture_target_time = 120;
    public float speed_to_real_pixels_k = 2.0f;
    public int maxium_picture_size = 500;
    public float all_upgrades_prices_scale = 1.0f;
    public int games_before_first_ad = 1;
    public int booster_offer_probability = 50;
    public float sell_multiplicator = 1.0f;
    public float max_away_earnings_k = 3.0f;
    public int money_booster_k = 2;
    public int money_booster_minutes = 5;
    public int speed_booster_k = 2;
    public int speed_booster_minutes = 3;
    public int money_bonus_k = 1;
}
