using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Core;

namespace CinemaGame.Core;

/// <summary>
/// Short display forms of numbers: cash with a unit suffix (1500 is 1.5K), durations (0.5s) and
/// rates (3/s), and reading a suffix back into a number. Numbers are written by one rule of our own
/// (at most 7 significant digits, never an exponent, no trailing zeros), not by the runtime's
/// formatting. Each thread has one builder that serves all its calls.
/// </summary>
public static class UnitConversion
{
    /// <summary>The suffix chosen by the running engine's last cash call ("" below 1000, and before any).</summary>
    public static string unit
    {
        get => RunLocal<Slot>.ValueOrNull?.unit ?? "";
        set
        {
            if (RunLocal<Slot>.ValueOrNull is { } slot) slot.unit = value;
        }
    }

    [ThreadStatic]
    private static StringBuilder? threadBuilder;

    private static StringBuilder builder => threadBuilder ??= new StringBuilder(32);

    private static readonly string[] Suffixes = ["", "K", "M", "B", "T", "AA", "BB", "CC", "DD", "EE", "FF", "GG", "HH"];

    // Thresholds and divisors, compared and divided in single precision.
    private static readonly float[] Divisors = [1f, 1e3f, 1e6f, 1e9f, 1e12f, 1e15f, 1e18f, 1e21f, 1e24f, 1e27f, 1e30f, 1e33f, 1e36f];

    /// <summary>The amount divided by its largest unit, to one decimal, with the unit after it ($ in front if asked).</summary>
    public static string CashUnit(float playerCash, bool displayDollardSymbol)
    {
        int row = 0;
        for (int i = Divisors.Length - 1; i > 0; i--)
        {
            if (Divisors[i] <= playerCash)
            {
                row = i;
                break;
            }
        }
        unit = Suffixes[row];
        float shown = RoundToOneDecimal(playerCash / Divisors[row]);

        builder.Clear();
        if (displayDollardSymbol) builder.Append('$');
        AppendNumber(shown);
        builder.Append(Suffixes[row]);
        return builder.ToString();
    }

    public static string CashUnitWithoutDollars(float playerCash) => CashUnit(playerCash, false);

    /// <summary>The number times the divisor of its suffix (matched exactly); an unknown suffix is logged and changes nothing.</summary>
    public static float ReturnNumberFromUnit(string unit, float number)
    {
        for (int i = 0; i < Suffixes.Length; i++)
            if (string.Equals(unit, Suffixes[i], StringComparison.Ordinal)) return i == 0 ? number : number * Divisors[i];
        Log.Error("Unit string syntaxe don't correspond");
        return number;
    }

    /// <summary>The number to one decimal, then "s".</summary>
    public static string ToSeconds(float value) => Rounded(value, "s");

    /// <summary>The number to one decimal, then "/s".</summary>
    public static string ToSecondsWithRatio(float value) => Rounded(value, "/s");

    /// <summary>The number to one decimal.</summary>
    public static string RoundAndString(float value) => Rounded(value, "");

    private static string Rounded(float value, string suffix)
    {
        builder.Clear();
        AppendNumber(RoundToOneDecimal(value));
        builder.Append(suffix);
        return builder.ToString();
    }

    // Exact halves go to the even neighbour.
    private static float RoundToOneDecimal(float value) => (float)(Math.Round(value * 10d, MidpointRounding.ToEven) / 10d);

    /// <summary>Writes the number with at most 7 significant digits, never in exponent form.</summary>
    private static void AppendNumber(float number)
    {
        if (!float.IsFinite(number))
        {
            Log.Warning($"UnitConversion was given a value that is not a finite number ({number}).");
            builder.Append(float.IsNaN(number) ? "NaN" : number > 0 ? "Infinity" : "-Infinity");
            return;
        }
        if (number == 0f)
        {
            builder.Append('0');
            return;
        }

        double value = number;
        if (value < 0d)
        {
            builder.Append('-');
            value = -value;
        }
        int decimals = 0;
        while (value < 1_000_000d)
        {
            value *= 10d;
            decimals++;
        }
        double digits = Math.Round(value, MidpointRounding.ToEven);
        if (digits >= 9.2233720368547758E18)
        {
            // Beyond a 64-bit integer the value is whole already (no decimals): write its exact digits.
            builder.Append(new BigInteger(digits).ToString(CultureInfo.InvariantCulture));
            return;
        }
        AppendDigits((long)digits, decimals);
    }

    /// <summary>Writes the digits with the decimal point <paramref name="decimals"/> places from the right, trailing zeros dropped.</summary>
    private static void AppendDigits(long digits, int decimals)
    {
        // Digit k (for 10^k) at index k, padded with zeros so that a value below 1 gets its leading 0.
        Span<char> reversed = stackalloc char[80];
        int count = 0;
        do
        {
            reversed[count++] = (char)('0' + (int)(digits % 10));
            digits /= 10;
        }
        while (digits > 0);
        while (count <= decimals) reversed[count++] = '0';

        for (int k = count - 1; k >= decimals; k--) builder.Append(reversed[k]);
        int lowest = 0;
        while (lowest < decimals && reversed[lowest] == '0') lowest++;
        if (lowest == decimals) return;
        builder.Append('.');
        for (int k = decimals - 1; k >= lowest; k--) builder.Append(reversed[k]);
    }

    private sealed class Slot
    {
        public string unit = "";
    }
}
