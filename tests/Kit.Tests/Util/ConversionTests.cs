using System.Globalization;
using System.Text;
using Vantrel.Core.Util;

namespace Vantrel.Kit.Tests.Util;

public sealed class ConversionTests
{
    [Theory]
    [InlineData(" -12 ", 0, -12)]
    [InlineData("+7", 0, 7)]
    [InlineData("1,000", 5, 5)]
    [InlineData("1.5", 5, 5)]
    [InlineData(null, 3, 3)]
    [InlineData("99999999999", -1, -1)]
    public void ParseInt_accepts_integer_style_only(string? text, int fallback, int expected) =>
        Assert.Equal(expected, StringUtil.ParseInt(text, fallback));

    [Theory]
    [InlineData(" TRUE ", false, true)]
    [InlineData("false", true, false)]
    [InlineData("yes", true, true)]
    [InlineData("1", false, false)]
    public void ParseBool_accepts_the_two_words_in_any_case(string text, bool fallback, bool expected) =>
        Assert.Equal(expected, StringUtil.ParseBool(text, fallback));

    [Fact]
    public void Parsers_use_invariant_symbols_whatever_the_current_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.True(StringUtil.TryParseInvariant("1,000.5", out double thousands));
            Assert.Equal(1000.5, thousands);
            Assert.True(StringUtil.TryParseInvariant("1e3", out double exponent));
            Assert.Equal(1000.0, exponent);
            Assert.False(StringUtil.TryParseInvariant("1e3", out decimal _));
            Assert.True(StringUtil.TryParseInvariant("12.5-", out decimal trailing));
            Assert.Equal(-12.5m, trailing);
            Assert.False(StringUtil.TryParseInvariant("1.5", out int _));
            Assert.False(StringUtil.TryParseInvariant("-1", out uint _));
            Assert.True(StringUtil.TryParseInvariant(" 255 ", out byte b));
            Assert.Equal(255, b);
            Assert.Equal(-2.5f, StringUtil.ParseFloat("(2.5)", 0f));
            Assert.Equal(9f, StringUtil.ParseFloat("abc", 9f));
            Assert.Equal("1.5", ConvertInvariant.ToString(1.5));
            Assert.Equal("1.25", StringUtil.ToStringInvariant(1.25m));
            Assert.Equal("3.14", StringUtil.ToStringInvariant(3.14159, "F2"));
            Assert.Equal(2.5, ConvertInvariant.ToDouble("2.5"));
            Assert.Equal(string.Empty, ConvertInvariant.ToString((object?)null));
            Assert.Equal("True", ConvertInvariant.ToString(true));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
        Assert.Throws<FormatException>(() => ConvertInvariant.ToInt32("x"));
        Assert.Throws<OverflowException>(() => ConvertInvariant.ToByte(300));
    }

    [Fact]
    public void Digests_match_the_published_test_vectors()
    {
        Assert.Equal("a9993e364706816aba3e25717850c26c9cd0d89d", Convert.ToHexStringLower(CryptoUtil.ComputeSHA1Hash(Encoding.ASCII.GetBytes("abc"))));
        // RFC 4231, test case 2.
        var mac = CryptoUtil.ComputeHMACSHA256Hash(Encoding.ASCII.GetBytes("Jefe"), Encoding.ASCII.GetBytes("what do ya want for nothing?"));
        Assert.Equal("5bdcc146bf60754e6a042426089575c75a003f089d2739839dec58b964ec3843", Convert.ToHexStringLower(mac));
        Assert.Equal("fr-FR", CultureUtil.GetCultureInfo("fr-FR").Name);
    }
}
