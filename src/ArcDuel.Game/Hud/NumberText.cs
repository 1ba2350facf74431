using System.Globalization;

namespace ArcDuel.Game.Hud;

/// <summary>Decimal texts of small counters, made once, so counting up during play allocates nothing.</summary>
internal static class NumberText
{
    private const int CACHED = 1000;
    private static readonly string?[] Cache = new string?[CACHED];

    public static string Of(int value)
    {
        if ((uint)value >= CACHED)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        return Cache[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
