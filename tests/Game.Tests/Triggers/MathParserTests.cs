/*
 * Pins down how MathParser turns arithmetic text into a number: precedence, where a text is cut,
 * the tokens that come out, and what malformed input gives. Parse is tested by its value, while
 * GetFirstOperator and GetTokenizedList are called directly to show the steps below it. The log
 * captured per test separates a real result from the zero that is given after an error.
 */
using CsCheck;
using korvo.KorvoMathParser;
using Korvo.Game.Tests.Foundation;

namespace Korvo.Game.Tests.Triggers;

public sealed class MathParserTests : IDisposable
{
    readonly LogCapture log = new();

    public void Dispose() => log.Dispose();

    /// <summary>
    /// Operators of one rank go left to right, powers too: 2^3^2 is (2^3)^2 = 64, not 2^9. The
    /// remainder keeps the sign of the left side, and the plus in 1E+20 belongs to the number.
    /// </summary>
    [Theory]
    [InlineData("-5", -5)]
    [InlineData("-5+3", -2)]
    [InlineData("-5-3", -8)]
    [InlineData("(1+2)*3", 9)]
    [InlineData("2*(3+4)", 14)]
    [InlineData("-(2+3)", -5)]
    [InlineData("((2))", 2)]
    [InlineData("2*(3+(4-1))/3", 4)]
    [InlineData("2^3^2", 64)]
    [InlineData("7%3", 1)]
    [InlineData("-7%3", -1)]
    [InlineData("10-2-3", 5)]
    [InlineData("8/4/2", 1)]
    [InlineData("1+2*3", 7)]
    [InlineData("2*3^2", 18)]
    [InlineData("1E+20", 1e20)]
    [InlineData("2*1E+2", 200)]
    public void Evaluates_with_the_precedence_of_the_script_language(string expression, double expected)
    {
        Assert.Equal(expected, MathParser.Parse(expression), 9);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// In 2*(1+2) the bracket at 2 wins over the * at 1. With root true the leading minus of -5-3
    /// is passed over and the cut falls at 2.
    /// </summary>
    [Theory]
    // text, root, position and character of the cut
    [InlineData("1+2*3", true, 3, '*')]
    [InlineData("2*(1+2)", true, 2, '(')]
    [InlineData("-5-3", true, 2, '-')]
    [InlineData("-5", false, 0, '-')]
    [InlineData("1E+2+3", true, 4, '+')]
    public void A_text_is_cut_at_the_first_operator_in_the_operator_order_not_the_leftmost(string text, bool root, int position, char character) =>
        Assert.Equal(new korvo.Pair<int, char>(position, character), MathParser.GetFirstOperator(text, root));

    [Theory]
    [InlineData("-5", true)]
    [InlineData("1E+20", true)]
    [InlineData("42", false)]
    public void A_text_without_an_operator_to_cut_gives_no_position(string text, bool root)
    {
        Assert.Equal(-1, MathParser.GetFirstOperator(text, root).element1);
        Assert.IsType<ExpressionNumber>(Assert.Single(MathParser.GetTokenizedList(text, root)));
    }

    [Fact]
    public void Every_operator_becomes_a_token_in_text_order_and_a_part_s_leading_minus_is_an_operator()
    {
        // Even with root true the minus before the 2 becomes its own token here, whereas a bare
        // "-5" stays one number.
        var tokens = MathParser.GetTokenizedList("-2*(3-1)", true);
        Assert.Equal(new object[] { TokenOperator.MINUS, 2d, TokenOperator.MULTIPLY, TokenOperator.LEFT_PARENS, 3d, TokenOperator.MINUS, 1d, TokenOperator.RIGHT_PARENS },
            tokens.Select(t => t is ExpressionNumber n ? n.value : (object)((ExpressionOperator)t).value));
    }

    [Fact]
    public void Powers_are_rounded_to_single_precision_and_division_by_zero_is_infinite()
    {
        Assert.Equal((double)(float)Math.Sqrt(2), MathParser.Parse("2^0.5"));
        Assert.Equal(double.PositiveInfinity, MathParser.Parse("1/0"));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("abc", true)]
    [InlineData("1)", false)]
    [InlineData("(1+2", false)]
    [InlineData("2*-3", false)]
    [InlineData("3+", false)]
    public void Malformed_texts_are_logged_and_give_zero(string expression, bool unreadablePart)
    {
        // Zero could also be a valid result, so the log has to show the failure.
        Assert.Equal(0, MathParser.Parse(expression));
        Assert.Contains(log.Errors, e => e.Contains("Something is wrong with your expression"));
        Assert.Equal(unreadablePart, log.Errors.Any(e => e.Contains("Cannot parse the expression part")));
    }

    [Fact]
    public void An_exponent_with_a_minus_is_cut_and_reported_but_does_not_fail()
    {
        // The cut at the minus leaves "1E", which cannot be read. The resulting value is left
        // open, except that it is not NaN.
        var value = MathParser.Parse("1E-05");
        Assert.Contains(log.Errors, e => e.Contains("Cannot parse the expression part \"1E\""));
        Assert.False(double.IsNaN(value));
    }

    [Fact]
    public void Fuzzed_and_deeply_nested_expressions_never_fail()
    {
        // No value is checked: an exception is what fails a sample.
        Gen.String[Gen.Char["0123456789.+-*/%^()E x"], 0, 60].Sample(text => { MathParser.Parse(text); }, iter: 300, threads: 1);
        Assert.Equal(1, MathParser.Parse(new string((char)40, 500) + "1" + new string((char)41, 500)));
        MathParser.Parse(string.Concat(Enumerable.Repeat("1+", 1000)) + "1");
    }
}
