namespace Tintwell.Engine;

/// <summary>
/// How the player wants the interface to move and read, for every part that moves or draws text:
/// calm motion stills what only decorates (overshooting eases settle without their bounce, scroll
/// glides jump to their end); the text scale enlarges every text of the interface.
/// </summary>
public static class Accessibility
{
    /// <summary>Motion kept to what the player must see.</summary>
    public static bool CalmMotion { get; set; }

    /// <summary>Every interface text's size as a factor of the size it was built with (1, 1.25 or 1.5).</summary>
    public static float TextScale { get; set; } = 1f;

    /// <summary>A decorative ease as calm motion draws it: the overshooting curves become their plain counterparts.</summary>
    public static EaseFunction Calmed(EaseFunction ease)
    {
        if (!CalmMotion) return ease;
        if (ease == Ease.OutBack || ease == Ease.OutElastic) return Ease.OutSine;
        if (ease == Ease.InBack) return Ease.InSine;
        return ease;
    }
}
