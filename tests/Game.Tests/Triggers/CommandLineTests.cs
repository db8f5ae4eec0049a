/*
 * Builds commands from text lines and checks the typed values read back, the messages logged and
 * the words left over. Fixture is a small command with required, optional and nested parameters;
 * FreeWordsAction and CountCondition do the same for the action and condition base classes.
 * Parsing happens in the base constructor, which takes words out of splitCommandString as
 * parameters claim them, so whatever stays there was claimed by none. The log is captured for the
 * length of a test, because a bad line is reported rather than thrown.
 */
using System.Globalization;
using System.Numerics;
using CsCheck;
using korvo.VisualTriggers;
using Korvo.Game.Tests.Foundation;

namespace Korvo.Game.Tests.Triggers;

/// <summary>
/// xunit makes a new instance for each test, so the log starts empty there. Within one test it
/// keeps growing, which is why checks for an empty log come before the steps that provoke a report.
/// </summary>
public sealed class CommandLineTests : IDisposable
{
    readonly LogCapture log = new();
    readonly TriggerStateData state = new(null, null, null);
    /// <summary>
    /// Read before the constructor body changes the culture, so Dispose can put the caller's back.
    /// </summary>
    readonly CultureInfo culture = CultureInfo.CurrentCulture;

    /// <summary>
    /// Lines such as "-speed -2.5" need a dot as the decimal sign, whatever culture the test
    /// computer uses.
    /// </summary>
    public CommandLineTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        log.Dispose();
    }

    /// <summary>A command declaring: -count (int) and -name (text) required; -speed (double) with sub-set -unit; a flag -local; -pos (vector).</summary>
    sealed class Fixture : VisualTriggerCommand
    {
        /// <summary>
        /// At least 2 out of 2 makes -count and -name required, and at most 4 out of 4 makes the
        /// rest optional. The nested -unit is looked for only when -speed is present. The type
        /// given for -odd is this command class, not a parameter class, which leads to the report
        /// about an unknown type.
        /// </summary>
        static readonly ParameterSet[] Sets =
        {
            new(new[] { new ParameterDetails("count", typeof(IntParameter), ""), new ParameterDetails("name", typeof(StringParameter), "") }, 2, ParameterSetType.AT_LEAST),
            new(new[]
            {
                new ParameterDetails("speed", typeof(DoubleParameter), new[] { new ParameterSet(new[] { new ParameterDetails("unit", typeof(StringParameter), "") }, 1, ParameterSetType.AT_MOST) }, ""),
                new ParameterDetails("local", typeof(FlagParameter), ""),
                new ParameterDetails("pos", typeof(Vector2Parameter), ""),
                new ParameterDetails("odd", typeof(Fixture), ""),
            }, 4, ParameterSetType.AT_MOST),
        };

        /// <summary>
        /// The base constructor parses the line and needs parameterRequirements while doing so.
        /// That works because the sets are static and do not wait for this constructor's body.
        /// </summary>
        public Fixture(string line, TriggerStateData state) : base(line, state, null) { }

        public override ParameterSet[] parameterRequirements => Sets;
    }

    [Fact]
    public void A_line_parses_into_typed_parameters_whatever_the_spacing()
    {
        // Doubled blanks must not turn into empty words, "-2.5" must be read as a value although
        // it starts with a dash, and -local must take no value, so that -pos after it is still
        // seen.
        var command = new Fixture("move  -count 3   -name  box -speed -2.5 -unit px -local -pos [1,2]", state);
        Assert.Equal(3, command.GetIntParameterValue("count", Guid.Empty));
        Assert.Equal("box", command.GetStringParameterValue("name", Guid.Empty));
        Assert.Equal(-2.5, command.GetDoubleParameterValue("speed", Guid.Empty));
        Assert.Equal("px", command.GetStringParameterValue("unit", Guid.Empty));
        Assert.True(command.HasParameter("local"));
        Assert.Equal(new Vector2(1, 2), command.GetVector2ParameterValue("pos", Guid.Empty));
        // Empty means that each word was claimed, including the nested -unit and its value.
        Assert.Empty(command.splitCommandString);
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void The_typed_constructors_read_the_value_word_or_fall_back_to_their_default_as_each_kind_does()
    {
        var command = new Fixture("move -count 1 -name a", state);
        // Replaces the leftover words after parsing, so the getters below can be tried one at a
        // time without declaring these names in a set.
        command.splitCommandString = "-n 4 -f 2.5 -s hi -b true -v2 [1,2] -v3 [1,2,3] -v4 [1,2,3,4] -l {a,b}".Split(' ').ToList();
        Assert.Equal(4, command.GetIntParameter("n", new IntParameter(7)).GetValue(state, Guid.Empty));
        Assert.Equal(2.5, command.GetFloatParameter("f", new DoubleParameter(7)).GetValue(state, Guid.Empty));
        Assert.Equal("hi", command.GetStringParameter("s", new StringParameter("x")).GetValue(state, Guid.Empty));
        Assert.True(command.GetBoolParameter("b", new BoolParameter(false)).GetValue(state, Guid.Empty));
        // The default passed in picks the overload and so the vector size: two floats give a
        // Vector2, a Vector3Parameter a Vector3, a Vector4Parameter a Vector4.
        Assert.Equal(new Vector2(1, 2), command.GetVectorParameter("v2", 5f, 6f).GetValue(state, Guid.Empty));
        Assert.Equal(new Vector3(1, 2, 3), command.GetVectorParameter("v3", new Vector3Parameter(0, 0, 0)).GetValue(state, Guid.Empty));
        Assert.Equal(new Vector4(1, 2, 3, 4), command.GetVectorParameter("v4", new Vector4Parameter(0, 0, 0, 0)).GetValue(state, Guid.Empty));
        Assert.Equal(new[] { "a", "b" }, command.GetListParameter("l", new ListParameter<StringParameter>(new List<StringParameter>())).parameterList.Select(p => p.GetValue(state, Guid.Empty)));

        // Absent: numbers are made anew from the default's raw text; the others are the default object itself.
        command.splitCommandString = new List<string>();
        var number = new IntParameter(7);
        var fromDefault = command.GetIntParameter("n", number);
        // Together with the Same checks below, this pins who owns a default: a number parameter
        // handed back can be changed without touching the caller's, while a text, truth value,
        // list or Vector3 default is shared.
        Assert.NotSame(number, fromDefault);
        Assert.Equal(7, fromDefault.GetValue(state, Guid.Empty));
        Assert.Equal(7.5, command.GetFloatParameter("f", new DoubleParameter(7.5)).GetValue(state, Guid.Empty));
        var text = new StringParameter("x");
        Assert.Same(text, command.GetStringParameter("s", text));
        var truth = new BoolParameter(true);
        Assert.Same(truth, command.GetBoolParameter("b", truth));
        var list = new ListParameter<DoubleParameter>(new List<DoubleParameter>());
        Assert.Same(list, command.GetListParameter("l", list));
        var vector = new Vector3Parameter(1, 1, 1);
        Assert.Same(vector, command.GetVectorParameter("v3", vector));
        // This overload receives two floats and no default object, so it builds the vector from 5
        // and 6.
        Assert.Equal(new Vector2(5, 6), command.GetVectorParameter("v2", 5f, 6f).GetValue(state, Guid.Empty));
        // Falling back to a default is silent; this has to be checked before the next step logs an
        // error.
        Assert.Empty(log.Errors);

        // A dash word ending the line: its value is "NULL_STRING", reported.
        command.splitCommandString = new List<string> { "-s" };
        // The default "x" is not used here: once the word is present, a missing value counts as an
        // error and not as an absent parameter.
        Assert.Equal(VisualTriggerCommand.NULL_STRING, command.GetStringParameter("s", text).GetValue(state, Guid.Empty));
        Assert.Contains(log.Errors, e => e.Contains("The parameter s doesn't have a value."));
    }

    /// <summary>
    /// In turn: -unit without its parent -speed, a value after a flag, and a repeated -count, of
    /// which the first wins. Then -Count, which does not match -count, so only the name is counted,
    /// and last a line with no parameters at all.
    /// </summary>
    [Theory]
    [InlineData("move -count 1 -name a -unit px", "not consumed", "{-unit, px}")]
    [InlineData("move -count 1 -name a -local 5", "not consumed", "{5}")]
    [InlineData("move -count 1 -name a -count 2", "not consumed", "{-count, 2}")]
    [InlineData("move -Count 1 -name a", "requires at least 2 parameter(s) from this set {count, name }, but only had 1", null)]
    [InlineData("move", "requires at least 2 parameter(s) from this set {count, name }, but only had 0", null)]
    public void Problems_are_reported_and_the_command_is_still_built(string line, string message, string? leftOver)
    {
        var command = new Fixture(line, state);
        // Searches lines of any log type, since some of these problems are warnings and the test
        // does not fix the type for the others.
        Assert.Contains(log.EngineLines, l => l.text.Contains(message));
        if (leftOver is not null) Assert.Contains(log.Warnings, w => w.Contains(leftOver));
        // The comparison is case-sensitive, so the -Count row skips this check, as does the bare
        // "move".
        if (line.Contains("-count 1")) Assert.Equal(1, command.GetIntParameterValue("count", Guid.Empty));
    }

    /// <summary>
    /// One missing value gives two errors: the text reader's own, as in the typed getters, and a
    /// second one from building the declared parameter. The read still returns a text instead of
    /// failing.
    /// </summary>
    [Fact]
    public void A_dash_word_that_ends_the_line_is_built_from_NULL_STRING_with_both_messages()
    {
        var command = new Fixture("move -count 1 -name", state);
        Assert.Equal(VisualTriggerCommand.NULL_STRING, command.GetStringParameterValue("name", Guid.Empty));
        Assert.Contains(log.Errors, e => e.Contains("The parameter name doesn't have a value."));
        Assert.Contains(log.Errors, e => e.Contains("The paramater \"name\" does not have a value."));
    }

    [Fact]
    public void Comment_lines_keep_no_parameters_and_log_nothing()
    {
        // The parameters after the slashes would be valid and "leftover" would normally be warned
        // about, so the empty map and the quiet log show that the whole line is skipped.
        var command = new Fixture("// -count 1 -name x leftover", state);
        Assert.Empty(command.parameterMap);
        // Plain log lines are allowed; warnings and errors are not.
        Assert.DoesNotContain(log.EngineLines, l => l.type != Varnog.Engine.LogType.Log);
    }

    [Fact]
    public void Unknown_parameter_types_and_missing_or_mistyped_reads_give_defaults()
    {
        var command = new Fixture("move -count 1 -name a -odd 3", state);
        Assert.Contains(log.Errors, e => e.Contains("There's a new type of parameter that we don't recognize being asked for (Fixture)"));
        Assert.False(command.HasParameter("odd"));
        // -speed was never given, so the read returns 0 and logs the key it could not find.
        Assert.Equal(0, command.GetDoubleParameterValue("speed", Guid.Empty));
        Assert.Contains(log.Errors, e => e.Contains("Attempt to get a key \"speed\""));
        // -count exists but as a whole number. Reading it as text gives the empty text and a
        // different error, and the 3 cases of absent, mistyped and unknown stay distinguishable in
        // the log.
        Assert.Equal(string.Empty, command.GetStringParameterValue("count", Guid.Empty));
        Assert.Contains(log.Errors, e => e.Contains("Trying to get a paramter with key \"count\" and but the one we found was of the wrong type"));
        // A missing list comes back empty and not null, so callers can loop over it without a
        // check.
        Assert.Empty(command.GetListParameterValue<StringParameter>("nothing", Guid.Empty));
    }

    [Fact]
    public void Fuzzed_command_lines_never_fail()
    {
        // The words include declared names, a comment mark, open brackets and the empty word, so
        // valid and broken lines are mixed.
        var words = Gen.OneOf<string>("-count", "-name", "-speed", "-unit", "-local", "-pos", "-odd", "3", "-1", "x", "[1,2]", "[", "{", "%a%", "", "//");
        // Up to 12 words are followed by a random string. There is no assertion, as an exception
        // is what fails the sample. One thread is used because the samples share the state and the
        // log.
        Gen.Select(words.Array[0, 12], Gen.String).Sample((w, noise) =>
        {
            var command = new Fixture(string.Join(' ', w) + " " + noise, state);
            // Each name is read as three types, so reads of the wrong type and of missing
            // parameters happen in the same sample.
            foreach (var name in new[] { "count", "name", "speed", "unit", "pos" })
            {
                command.GetIntParameterValue(name, Guid.Empty);
                command.GetStringParameterValue(name, Guid.Empty);
                command.GetVector2ParameterValue(name, Guid.Empty);
            }
        }, iter: 300, threads: 1);
    }

    /// <summary>An action taking -count, built with either of the action constructors.</summary>
    sealed class FreeWordsAction : VisualTriggerAction
    {
        /// <summary>
        /// Declares only -count, at most one, so any other plain word on the line is left over.
        /// </summary>
        static readonly ParameterSet[] Sets = { new(new[] { new ParameterDetails("count", typeof(IntParameter), "") }, 1, ParameterSetType.AT_MOST) };

        public FreeWordsAction(string line, TriggerStateData state) : base(line, state, "Counts things.") { }

        /// <summary>
        /// Passes the flag on to the base class, which decides whether left-over words are
        /// reported.
        /// </summary>
        public FreeWordsAction(string line, TriggerStateData state, bool ignoreExtraParameters) : base(line, state, ignoreExtraParameters, "Counts free words.") { }

        public override ParameterSet[] parameterRequirements => Sets;

        /// <summary>
        /// Does nothing, as these tests look only at parsing and never run the action.
        /// </summary>
        public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope) { }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void An_action_that_ignores_extra_parameters_keeps_the_free_words_unreported(bool ignoreExtra, bool reported)
    {
        // -wait is not declared by this class, yet it is read through GetPostActionWaitDuration:
        // the base action handles it. Its value 1 is consumed with it, which leaves apples and
        // pears.
        var action = new FreeWordsAction("tally -count 2 apples -wait 1 pears", state, ignoreExtra);
        Assert.Equal(2, action.GetIntParameterValue("count", Guid.Empty));
        Assert.Equal(1, action.GetPostActionWaitDuration(Guid.Empty));
        // The free words stay in their order in both cases; the flag changes only whether a
        // warning names them.
        Assert.Equal(new[] { "apples", "pears" }, action.splitCommandString);
        Assert.Equal(reported, log.Warnings.Any(w => w.Contains("not consumed") && w.Contains("{apples, pears}")));
        Assert.Equal("Counts free words.", action.description);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_plain_action_constructor_reports_left_over_words_and_keeps_its_help_text()
    {
        // This constructor takes no flag, and "apples" is warned about just as when the flag is
        // false.
        var action = new FreeWordsAction("tally -count 2 apples", state);
        Assert.Contains(log.Warnings, w => w.Contains("not consumed") && w.Contains("{apples}"));
        Assert.Equal("Counts things.", action.description);
        // An action's own help text still wins over the constructor's empty default.
        Assert.StartsWith("This action does nothing", new CommentAction("comment", state).description);
    }

    /// <summary>A condition taking -count, built with a help text.</summary>
    sealed class CountCondition : VisualTriggerCondition
    {
        static readonly ParameterSet[] Sets = { new(new[] { new ParameterDetails("count", typeof(IntParameter), "") }, 1, ParameterSetType.AT_MOST) };

        public CountCondition(string line, TriggerStateData state) : base(line, state, "True when the count is met.") { }

        public override ParameterSet[] parameterRequirements => Sets;

        /// <summary>
        /// Returns a fresh result without looking at its arguments; the test below reads only the
        /// parsed line.
        /// </summary>
        public override ConditionResults IsConditionSatisfied(VisualTriggerEvent firedEvent, List<FilterItem> filterItems) => new();
    }

    [Fact]
    public void A_condition_keeps_the_help_text_it_was_built_with_and_still_reads_its_negation()
    {
        // -negate is not in the declared set, so the base condition must take it.
        var condition = new CountCondition("counted -count 2 -negate", state);
        Assert.Equal("True when the count is met.", condition.description);
        Assert.Equal(2, condition.GetIntParameterValue("count", Guid.Empty));
        Assert.True(condition.IsNegated);
        // An unclaimed -negate would be reported as not consumed, so no warnings confirms that it
        // was taken off the line.
        Assert.Empty(log.Warnings);
        // A condition built without one has none.
        Assert.Equal(string.Empty, new SymbolLandCondition("symbol_land -named W1", state).description);
    }
}
