using System.Text.Json;
using Tintwell.Engine;

namespace Tintwell.Publisher.Kit;

/// <summary>
/// Turns a remote configuration document into tuning values. Each member of "game_settings" is
/// checked on its own: a member of the wrong type or outside its range keeps the default, so one
/// bad value never spoils the others and nothing here throws.
/// </summary>
internal static class GameSettingsReader
{
    public const string Member = "game_settings";

    abstract record Field(string Name)
    {
        public abstract bool TryApply(JsonElement value, VeyKitGameConfig target);
    }

    sealed record IntField(string Name, int Min, int Max, Action<VeyKitGameConfig, int> Set) : Field(Name)
    {
        public override bool TryApply(JsonElement value, VeyKitGameConfig target)
        {
            if (value.ValueKind != JsonValueKind.Number) return false;
            // 7.0 is as good as 7; 7.5 is not a whole number and is refused.
            if (!value.TryGetInt32(out int v))
            {
                if (!value.TryGetDouble(out double d) || d != Math.Floor(d) || d < Min || d > Max) return false;
                v = (int)d;
            }
            if (v < Min || v > Max) return false;
            Set(target, v);
            return true;
        }
    }

    sealed record FloatField(string Name, float Min, float Max, Action<VeyKitGameConfig, float> Set) : Field(Name)
    {
        public override bool TryApply(JsonElement value, VeyKitGameConfig target)
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d)) return false;
            float f = (float)d;
            if (!float.IsFinite(f) || f < Min || f > Max) return false;
            Set(target, f);
            return true;
        }
    }

    // Ranges keep every consumer's arithmetic sound: steps and durations at least 1, a percentage
    // within 0..100, and caps low enough that "games_before_first_ad + 1" and "minutes * 60" cannot overflow.
    static readonly Field[] Fields =
    [
        new IntField("reward_upgrade_step", 1, 1000, (c, v) => c.reward_upgrade_step = v),
        new IntField("draw_picture_target_time", 1, 36000, (c, v) => c.draw_picture_target_time = v),
        new FloatField("speed_to_real_pixels_k", 0.001f, 1000f, (c, v) => c.speed_to_real_pixels_k = v),
        new IntField("maxium_picture_size", 16, 16384, (c, v) => c.maxium_picture_size = v),
        new FloatField("all_upgrades_prices_scale", 0.001f, 1e6f, (c, v) => c.all_upgrades_prices_scale = v),
        new IntField("games_before_first_ad", 0, 1_000_000, (c, v) => c.games_before_first_ad = v),
        new IntField("booster_offer_probability", 0, 100, (c, v) => c.booster_offer_probability = v),
        new FloatField("sell_multiplicator", 0f, 1e6f, (c, v) => c.sell_multiplicator = v),
        new FloatField("max_away_earnings_k", 0f, 1e6f, (c, v) => c.max_away_earnings_k = v),
        new IntField("money_booster_k", 1, 100, (c, v) => c.money_booster_k = v),
        new IntField("money_booster_minutes", 1, 1440, (c, v) => c.money_booster_minutes = v),
        new IntField("speed_booster_k", 1, 100, (c, v) => c.speed_booster_k = v),
        new IntField("speed_booster_minutes", 1, 1440, (c, v) => c.speed_booster_minutes = v),
        new IntField("money_bonus_k", 0, 1000, (c, v) => c.money_bonus_k = v),
    ];

    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The names of every tuning value the reader knows, in record order.</summary>
    public static IEnumerable<string> FieldNames => Fields.Select(f => f.Name);

    /// <summary>
    /// The tuning values of a document, with defaults for absent or refused members; null when the
    /// bytes are not a JSON object with a "game_settings" object (such a document is ignored whole).
    /// <paramref name="refused"/> collects the names of members that were present but refused.
    /// </summary>
    public static VeyKitGameConfig? Parse(ReadOnlyMemory<byte> json, ICollection<string>? refused = null)
    {
        if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty(Member, out var settings)
                || settings.ValueKind != JsonValueKind.Object)
                return null;
            var config = new VeyKitGameConfig();
            foreach (var field in Fields)
            {
                if (settings.TryGetProperty(field.Name, out var value) && !field.TryApply(value, config))
                    refused?.Add(field.Name);
            }
            return config;
        }
        catch (Exception e) when (TextDocuments.IsMalformed(e))
        {
            return null;
        }
    }
}
