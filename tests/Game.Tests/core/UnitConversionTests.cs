/*
 * Pins the exact texts UnitConversion makes from cash amounts, durations and rates, and the way
 * back from a suffix to a number. The conversions are static, but they keep the last suffix in
 * UnitConversion.unit and write to the engine's log. xUnit builds a new instance for each row, so
 * each starts with its own TestRun and an empty log.
 */
using Engine.Core;

namespace Game.Tests.Core;

public sealed class UnitConversionTests : IDisposable
{
    private readonly TestRun _engine = new();

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(0f, false, "0", "")]
    [InlineData(999f, false, "999", "")]
    [InlineData(999.96f, false, "1000", "")] // the threshold test comes before rounding
    [InlineData(1000f, true, "$1K", "K")]
    [InlineData(1250f, false, "1.2K", "K")]  // 1.25 rounds to the even 1.2
    [InlineData(1350f, false, "1.4K", "K")]
    [InlineData(1500f, false, "1.5K", "K")]
    [InlineData(12345f, false, "12.3K", "K")]
    [InlineData(999999f, false, "1000K", "K")]
    [InlineData(2.5e9f, false, "2.5B", "B")]
    [InlineData(7e15f, false, "7AA", "AA")]
    [InlineData(3e38f, false, "300HH", "HH")]
    [InlineData(-1500f, true, "$-1500", "")]
    [InlineData(0.25f, false, "0.2", "")]
    public void Cash_is_shortened_by_its_largest_unit_to_one_decimal(float cash, bool dollar, string expected, string suffix)
    {
        // CashUnit must run first, because it sets the suffix read on the next line. A negative
        // amount is below 1000 and so is never shortened, and 999999 is divided by 1000 before
        // rounding, giving 1000K.
        Assert.Equal(expected, UnitConversion.CashUnit(cash, dollar));
        Assert.Equal(suffix, UnitConversion.unit);
    }

    [Theory]
    [InlineData("K", 1.5f, 1500f, false)]
    [InlineData("", 7f, 7f, false)]
    [InlineData("HH", 2f, 2e36f, false)]
    [InlineData("k", 7f, 7f, true)]
    [InlineData(null, 7f, 7f, true)]
    public void A_suffix_reads_back_into_its_multiple_and_an_unknown_one_is_logged(string? suffix, float number, float expected, bool logged)
    {
        // An unknown suffix, including null or a lower-case "k", returns the number unchanged and
        // logs it; the empty suffix is a known one and logs nothing.
        Assert.Equal(expected, UnitConversion.ReturnNumberFromUnit(suffix!, number));
        Assert.Equal(logged, _engine.Log.Contains("Unit string syntaxe don't correspond"));
    }

    [Theory]
    [InlineData(0.25f, "0.2", "0.2s", "0.2/s")]
    [InlineData(3f, "3", "3s", "3/s")]
    [InlineData(-0.25f, "-0.2", "-0.2s", "-0.2/s")]
    [InlineData(1234567.8f, "1234568", "1234568s", "1234568/s")]        // 7 significant digits
    [InlineData(1e20f, "100000002004087734272", "100000002004087734272s", "100000002004087734272/s")] // no exponent, even past 2^63
    public void Durations_and_rates_are_rounded_to_one_decimal(float value, string plain, string seconds, string rate)
    {
        Assert.Equal(plain, UnitConversion.RoundAndString(value));
        Assert.Equal(seconds, UnitConversion.ToSeconds(value));
        Assert.Equal(rate, UnitConversion.ToSecondsWithRatio(value));
    }

    [Fact]
    public void A_returned_text_stays_valid_after_later_calls()
    {
        // The first text is kept across a second conversion, so it would change if both calls
        // wrote into one shared buffer.
        string first = UnitConversion.CashUnitWithoutDollars(1500f);
        UnitConversion.CashUnitWithoutDollars(2e6f);

        Assert.Equal("1.5K", first);
    }

    [Fact]
    public void A_value_that_is_not_a_number_is_written_as_such_and_logged()
    {
        Assert.Equal("NaN", UnitConversion.RoundAndString(float.NaN));
        Assert.Equal("$-Infinity", UnitConversion.CashUnit(float.NegativeInfinity, true));
        // One warning comes from each of the two calls above.
        Assert.Equal(2, _engine.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }
}
