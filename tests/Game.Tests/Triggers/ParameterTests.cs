/*
 * Checks how the words of a trigger line become numbers, truth values, texts, vectors and lists. A
 * parameter is built from a word and then asked for its value with the shared state, whose
 * variables the expressions refer to. Constants are known when the parameter is built, while
 * expressions are worked out at each call, so a changed variable shows in the next result. Bad
 * words are expected to give a fallback value, in several cases with a logged error, and not an
 * exception.
 */
using System.Globalization;
using System.Numerics;
using CsCheck;
using korvo.VisualTriggers;
using Korvo.Game.Tests.Foundation;

namespace Korvo.Game.Tests.Triggers;

public sealed class ParameterTests : IDisposable
{
    readonly LogCapture log = new();
    /// <summary>
    /// The variables the words refer to, with bet 5 and both x and y 2. The y of spot is a quoted
    /// number on purpose of the vector test, which reads it as 4.5.
    /// </summary>
    readonly TriggerStateData state = new(null, new List<VariableDefinition>
    {
        new() { name = "bet", type = "double", startingValue = "5" },
        new() { name = "x", type = "double", startingValue = "2" },
        new() { name = "y", type = "double", startingValue = "2" },
        new() { name = "myFlag", type = "bool", startingValue = "true" },
        new() { name = "spot", type = "vec2", startingValue = "{\"x\":3,\"y\":\"4.5\"}" },
    }, null);
    /// <summary>
    /// Taken before the constructor body changes the culture, because field initializers run first.
    /// Dispose puts it back, so later tests on the thread are not affected.
    /// </summary>
    readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public ParameterTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        log.Dispose();
    }

    [Fact]
    public void Numbers_are_constants_or_expressions_worked_out_at_every_run()
    {
        Assert.True(new DoubleParameter("2.5").isConst);
        // With bet 5 and x 2 this is 5*2+2 = 12, and once bet is 10 the same object gives 22.
        var expression = new DoubleParameter("bet*2+x");
        Assert.False(expression.isConst);
        Assert.Equal(12, expression.GetValue(state, Guid.Empty));
        state.variableMap.SetVariable("bet", 10.0, Guid.Empty, Guid.Empty);
        Assert.Equal(22, expression.GetValue(state, Guid.Empty));
        Assert.Equal("bet*2+x", expression.GetRawValue());
    }

    [Theory]
    [InlineData("7.5", 7)]
    [InlineData("-7.5", -7)]
    public void An_integer_expression_with_a_fraction_is_reported_and_cut_toward_zero(string word, int expected)
    {
        // The brackets make the word an expression instead of a constant. -7.5 becomes -7, where
        // rounding down would give -8.
        Assert.Equal(expected, new IntParameter("(" + word + ")").GetValue(state, Guid.Empty));
        Assert.Contains(log.Errors, e => e.Contains("We're expecting an integer when we evaluate the expression"));
    }

    /// <summary>
    /// The mark _&amp;&amp;_ joins two comparisons: with y = 2, y&lt;=2 holds and y&lt;2 does not.
    /// A number counts as true in (x), where x is 2, and the unfinished x&lt; gives false.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("True", true)]
    [InlineData("TRUE", true)]
    [InlineData("false", false)]
    [InlineData("myFlag", true)]
    [InlineData("!myFlag", false)]
    [InlineData("(x>1_&&_y<=2)", true)]
    [InlineData("(x>1_&&_y<2)", false)]
    [InlineData("(x)", true)]
    [InlineData("x==2", true)]
    [InlineData("x!=2", false)]
    [InlineData("x>=bet", false)]
    [InlineData("x<", false)]
    public void Truth_values_cover_constants_variables_and_comparisons(string word, bool expected)
    {
        var parameter = new BoolParameter(word);
        // Asked twice, because a second evaluation of the same parameter must not differ from the
        // first.
        Assert.Equal(expected, parameter.GetValue(state, Guid.Empty));
        Assert.Equal(expected, parameter.GetValue(state, Guid.Empty));
    }

    [Fact]
    public void Texts_substitute_only_when_they_hold_a_percent_sign()
    {
        Assert.True(new StringParameter("bet").isConst);
        Assert.Equal("bet", new StringParameter("bet").GetValue(state, Guid.Empty));
        Assert.Equal("bet is 5", new StringParameter("bet is %bet%").GetValue(state, Guid.Empty));
    }

    [Fact]
    public void Vectors_read_components_variables_or_fall_back_to_zero()
    {
        // Components may be expressions: x*2 is 4.
        Assert.Equal(new Vector3(1, 4, 0), new Vector3Parameter("[1,x*2,0]").GetValue(state, Guid.Empty));
        Assert.Equal(new Vector2(3, 4.5f), new Vector2Parameter("spot").GetValue(state, Guid.Empty));
        // A variable with two components is not widened to three: the result is zero, not (3, 4.5,
        // 0).
        Assert.Equal(Vector3.Zero, new Vector3Parameter("spot").GetValue(state, Guid.Empty));
        Assert.Equal(Vector3.Zero, new Vector3Parameter("[1,2]").GetValue(state, Guid.Empty));
        Assert.Contains(log.Errors, e => e.Contains("The vector \"[1,2]\" is not formatted correctly. Expecting it to have 3 \",\" seperated values"));
        Assert.Equal("(1.00, 2.00)", new Vector2Parameter(1, 2).GetRawValue());
    }

    /// <summary>
    /// A comma inside square brackets does not split, so the first list has 2 elements, not 4. An
    /// empty last element is dropped, and a broken vector at the end still leaves the one before
    /// it.
    /// </summary>
    [Theory]
    [InlineData("{[1,2],[3,4]}", 2, null)]
    [InlineData("{a,}", 1, null)]
    [InlineData("{}", 0, null)]
    [InlineData("{a,b,c}", 3, null)]
    [InlineData("[1,2]", 0, "Any list needs to start with a {")]
    [InlineData("{a,b", 0, "Any list needs to end with a }")]
    [InlineData("{[1,2],[3}", 1, "without a matching")]
    public void Lists_keep_bracketed_vectors_whole(string word, int count, string? error)
    {
        var vectors = new ListParameter<Vector2Parameter>(word);
        Assert.Equal(count, vectors.GetValue(state, Guid.Empty).Count);
        if (error is null) Assert.Empty(log.Errors);
        else Assert.Contains(log.Errors, e => e.Contains(error));
    }

    [Fact]
    public void Fuzzed_value_words_of_every_kind_never_fail()
    {
        Gen.String[Gen.Char["[]{}(),%!<>=&_-+*/^.0123456789xbetE "], 0, 30].Sample(word =>
        {
            new IntParameter(word).GetValue(state, Guid.Empty);
            new DoubleParameter(word).GetValue(state, Guid.Empty);
            new StringParameter(word).GetValue(state, Guid.Empty);
            new BoolParameter(word).GetValue(state, Guid.Empty);
            new Vector2Parameter(word).GetValue(state, Guid.Empty);
            new Vector4Parameter(word).GetValue(state, Guid.Empty);
            // Elements are asked for their values too, since building the list does not evaluate
            // them.
            foreach (var element in new ListParameter<BoolParameter>(word).GetValue(state, Guid.Empty)) element.GetValue(state, Guid.Empty);
            foreach (var element in new ListParameter<Vector2Parameter>(word).GetValue(state, Guid.Empty)) element.GetValue(state, Guid.Empty);
        }, iter: 300, threads: 1);
    }
}
