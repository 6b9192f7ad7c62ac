using System.Globalization;
using System.Text;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Progress;

namespace Tintwell.Drawing;

/// <summary>
/// The money panel of the drawing screen: money in full and in short form, rebuilt at most every
/// third (double speed) or fifth frame and only when the money moved by at least 1.
/// </summary>
public sealed class DrawModeInfo : Component, IScheduledChanges
{
    public Text? moneyFull;
    public Text? moneyShort;
    public Speed2x? speed2x;

    // Set in the scene.
    public UserProgress store = null!;
    public Upgrades upgrades = null!;
    public double _lastShownMoney = -1;
    public StringBuilder _strBuilder = new(32);

    /// <summary>Now while the money shown is behind the store's, else never by itself.</summary>
    public double NextChangeIn() => Math.Abs(store.Money - _lastShownMoney) < 1 ? double.PositiveInfinity : 0;

    public override void Update()
    {
        double money = store.Money;
        int every = upgrades.Is2xSpeed ? 3 : 5;
        if (GameTime.frameCount % every != 0) return;
        if (Math.Abs(money - _lastShownMoney) < 1) return;
        _lastShownMoney = money;

        _strBuilder.Clear();
        _strBuilder.Append('$');
        AppendGrouped(_strBuilder, money);
        moneyFull?.SetText(_strBuilder);

        Utils.SetMoneyText(moneyShort, _strBuilder, money);
    }

    /// <summary>The "##,#" format: rounded half away from zero, grouped as the current culture groups, no digits for 0.</summary>
    internal static void AppendGrouped(StringBuilder sb, double money)
    {
        double rounded = Math.Round(money, MidpointRounding.AwayFromZero);
        if (rounded == 0 || double.IsNaN(rounded)) return;
        Span<char> buffer = stackalloc char[64];
        if (rounded.TryFormat(buffer, out int written, "#,#", CultureInfo.CurrentCulture))
            sb.Append(buffer[..written]);
    }
}
