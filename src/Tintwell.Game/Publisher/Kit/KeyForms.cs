namespace Tintwell.Publisher.Kit;

/// <summary>The forms the publisher's keys take; a key of the wrong form is treated as absent.</summary>
internal static class KeyForms
{
    public static bool IsAppKey(string? s) => Matches(s, 7, c => c is >= 'a' and <= 'z');

    public static bool IsAttributionKey(string? s) => Matches(s, 32, c => c is >= 'A' and <= 'Z' or >= '0' and <= '9');

    public static bool IsAnalyticsKey(string? s) => Matches(s, 32, IsLowerHex);

    public static bool IsAnalyticsSecret(string? s) => Matches(s, 40, IsLowerHex);

    static bool IsLowerHex(char c) => c is >= '0' and <= '9' or >= 'a' and <= 'f';

    static bool Matches(string? s, int length, Func<char, bool> allowed) =>
        s != null && s.Length == length && s.All(allowed);
}
