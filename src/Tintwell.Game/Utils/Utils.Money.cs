using System.Globalization;

namespace Tintwell;

public static partial class Utils
{
    /// <summary>0.3 times the largest finite double: amounts above it read "infinity".</summary>
    const double MoneyInfinityBound = 5.393079404586947e307;

    /// <summary>
    /// Compact money text for prices and rewards ("1.3K", "123M", "4GB"), without the currency sign.
    /// Negative amounts and not-a-number give the empty text. The decimal separator follows the
    /// current culture. Allocates only the returned string.
    /// </summary>
    public static string getMoneyStringShort(double value)
    {
        if (value < 0 || double.IsNaN(value)) return "";
        if (value > MoneyInfinityBound) return "infinity";
        if (value < 1e3) return MoneyWholeUnits(value);
        if (value < 1e4) return MoneyScaled(value, 1e3, "#.#", 'K', '\0');
        if (value < 1e6) return MoneyScaled(value, 1e3, "#", 'K', '\0');
        if (value < 1e8) return MoneyScaled(value, 1e6, "#.#", 'M', '\0');
        if (value < 1e9) return MoneyScaled(value, 1e6, "#", 'M', '\0');
        if (value < 1e12) return MoneyScaled(value, 1e9, "#.#", 'B', '\0');
        if (value < 1e15) return MoneyScaled(value, 1e12, "#.#", 'M', 'B');
        return MoneyScaled(value, 1e15, "#.#", 'G', 'B');
    }

    /// <summary>
    /// Money text with up to two decimals ("12.3K", "1.23M"), without the currency sign; amounts of
    /// 1e12 and more stay in "MB". Same empty and "infinity" rules as <see cref="getMoneyStringShort"/>.
    /// Allocates only the returned string.
    /// </summary>
    public static string getMoneyString(double value)
    {
        Span<char> buffer = stackalloc char[MoneyTextCapacity];
        int written = WriteMoneyString(value, buffer);
        return written == 0 ? "" : new string(buffer[..written]);
    }

    /// <summary>Appends what <see cref="getMoneyString"/> returns, without allocating (the money panel's refresh).</summary>
    public static void AppendMoneyString(System.Text.StringBuilder builder, double value)
    {
        Span<char> buffer = stackalloc char[MoneyTextCapacity];
        builder.Append(buffer[..WriteMoneyString(value, buffer)]);
    }

    /// <summary>
    /// Shows "$" and <see cref="getMoneyString"/> in <paramref name="text"/>, built in
    /// <paramref name="scratch"/> so a refresh allocates nothing: the one writer of the home header's
    /// money and the drawing screen's short money.
    /// </summary>
    public static void SetMoneyText(Engine.Text? text, System.Text.StringBuilder scratch, double value)
    {
        scratch.Clear();
        scratch.Append('$');
        AppendMoneyString(scratch, value);
        text?.SetText(scratch);
    }

    // The largest quotient (about 5.4e295 in "MB") fits easily: 296 digits plus a separator and a suffix.
    const int MoneyTextCapacity = 340;

    static int WriteMoneyString(double value, Span<char> into)
    {
        if (value < 0 || double.IsNaN(value)) return 0;
        if (value > MoneyInfinityBound) { "infinity".CopyTo(into); return 8; }
        if (value < 1e3) return ((int)value).TryFormat(into, out int n, default, CultureInfo.CurrentCulture) ? n : 0;
        if (value < 1e6) return WriteScaled(value, 1e3, "#.#", 'K', '\0', into);
        if (value < 1e9) return WriteScaled(value, 1e6, "#.##", 'M', '\0', into);
        if (value < 1e12) return WriteScaled(value, 1e9, "#.##", 'B', '\0', into);
        return WriteScaled(value, 1e12, "#.##", 'M', 'B', into);
    }

    static string MoneyWholeUnits(double value) => ((int)value).ToString(CultureInfo.CurrentCulture);

    /// <summary>
    /// value / divisor through a custom pattern, then the one- or two-letter suffix. A custom pattern
    /// takes a double to 15 significant digits and then rounds halves away from zero, which is the
    /// rounding these texts need (1.15 → "1.2").
    /// </summary>
    static string MoneyScaled(double value, double divisor, string pattern, char suffix1, char suffix2)
    {
        Span<char> buffer = stackalloc char[MoneyTextCapacity];
        int written = WriteScaled(value, divisor, pattern, suffix1, suffix2, buffer);
        return written == 0 ? "" : new string(buffer[..written]);
    }

    static int WriteScaled(double value, double divisor, string pattern, char suffix1, char suffix2, Span<char> into)
    {
        if (!(value / divisor).TryFormat(into, out int written, pattern, CultureInfo.CurrentCulture))
            return 0;
        into[written++] = suffix1;
        if (suffix2 != '\0') into[written++] = suffix2;
        return written;
    }
}
