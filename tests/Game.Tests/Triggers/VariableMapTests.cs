/*
 * Exercises VisualTriggerVariableMap through its public calls: scoped lookup, text and expression
 * substitution, change events, definition errors and nested scopes. xUnit builds a new instance
 * for each test, so every test starts from the constructor's four global variables and an empty
 * event list, and Dispose runs afterwards. Tests act on the map, then check returned values, the
 * events gathered in fired, or the messages gathered in log. Variables made under Guid.Empty are
 * global.
 */
using System.Globalization;
using korvo.VisualTriggers;
using Korvo.Game.Tests.Foundation;

namespace Korvo.Game.Tests.Triggers;

public sealed class VariableMapTests : IDisposable
{
    readonly LogCapture log = new();
    readonly List<VisualTriggerEvent> fired = new();
    readonly VisualTriggerVariableMap map;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture in force
    /// before the constructor changes it.
    /// </summary>
    readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public VariableMapTests()
    {
        // Set before the map is built, so culture-dependent number parsing and formatting, such as
        // the decimal sign, cannot vary with the machine.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        map = new VisualTriggerVariableMap(fired.Add, new List<VariableDefinition>
        {
            new() { name = "x", type = "double", startingValue = "1" },
            new() { name = "i", type = "float", startingValue = "2" },
            new() { name = "score_2", type = "double", startingValue = "40" },
            new() { name = "a", type = "string", startingValue = "b" },
        });
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        log.Dispose();
    }

    [Fact]
    public void Globals_are_seen_first_from_an_action_scope_but_a_local_variable_wins()
    {
        var action = Guid.NewGuid();
        var local = Guid.NewGuid();
        map.CreateDoubleVariable("x", 5, action);
        // The action's own x is 5, yet the read gives the global 1. The write below follows the
        // same order and lands in the global, which then reads 9.
        Assert.Equal(1, map.GetDoubleVariableValue("x", action, Guid.Empty));
        map.SetVariable("x", 9.0, action, Guid.Empty);
        Assert.Equal(9, map.GetDoubleVariableValue("x", Guid.Empty, Guid.Empty));
        map.CreateDoubleVariable("x", 7, local);
        // The second id outranks both others: 7 is chosen over the global 9 and the action's 5.
        Assert.Equal(7, map.GetDoubleVariableValue("x", action, local));
    }

    [Fact]
    public void An_expression_takes_each_name_from_the_first_visible_variable_in_table_order_even_with_a_local_of_that_name()
    {
        // A read prefers the local variable, but the expression is substituted walking the table: the global x comes first.
        var local = Guid.NewGuid();
        map.CreateDoubleVariable("x", 7, local);
        Assert.Equal(7, map.GetDoubleVariableValue("x", Guid.Empty, local));
        // Values go in as text and the sum is not worked out, hence "1+2" and not 3.
        Assert.Equal("1+2", map.SubstituteMathExpression("x+i", Guid.Empty, local));
    }

    [Fact]
    public void Names_and_texts_substitute_number_and_text_variables()
    {
        // The inner %i% becomes 2 first, so the name looked up is score_2, which holds 40.
        Assert.Equal(40, map.GetDoubleVariableValue("score_%i%", Guid.Empty, Guid.Empty));
        Assert.Equal("b and b", map.SubstituteStringValues("%a% and %a%", Guid.Empty, Guid.Empty));
        Assert.Equal("100*2", map.SubstituteMathExpression("100*i", Guid.Empty, Guid.Empty));
        // A lone % has no partner, so the text comes back unchanged and an error is logged.
        Assert.Equal("oops %a", map.SubstituteStringValues("oops %a", Guid.Empty, Guid.Empty));
        Assert.Contains(log.Errors, e => e.Contains("Mismatched % signs in string \"oops %a\""));
        Assert.Equal("VARIABLE_NOT_FOUND", map.SubstituteStringValues("%nobody%", Guid.Empty, Guid.Empty));
    }

    [Fact]
    public void Self_referring_variables_do_not_substitute_for_ever()
    {
        // Each replacement yields two more copies of the same reference, so unlimited substitution
        // would double the text on every pass.
        map.CreateStringVariable("loop", "%loop%%loop%", Guid.Empty);
        map.SubstituteStringValues("%loop%", Guid.Empty, Guid.Empty);
        // In .NET 1e20 is written as 1E+20, which contains the variable's own name, so replacing E
        // brings in another E.
        map.CreateDoubleVariable("E", 1e20, Guid.Empty);
        map.SubstituteMathExpression("E+1", Guid.Empty, Guid.Empty);
        Assert.Contains(log.Errors, e => e.Contains("does not come to an end"));
    }

    [Fact]
    public void Setting_numbers_fires_variable_changed_even_when_missing_texts_never()
    {
        map.SetVariable("missing", 1.0, Guid.Empty, Guid.Empty);
        Assert.Contains(log.Errors, e => e.Contains("Could not find double variable \"missing\". The available variables are {"));
        Assert.Equal(new[] { VisualTriggerEvent.VARIABLE_CHANGED }, fired);
        map.SetVariable("a", "c", Guid.Empty, Guid.Empty);
        // The count is still one, from the number above: setting the existing text variable added
        // no event.
        Assert.Single(fired);
        Assert.Equal("VariableNotFound", map.GetStringVariableValue("nope", Guid.Empty, Guid.Empty));
    }

    [Fact]
    public void Definitions_report_bad_values_types_and_duplicates_only_on_the_first_creation()
    {
        var definitions = new List<VariableDefinition>
        {
            new() { name = "d", type = "double", startingValue = "letters" },
            new() { name = "t", type = "integer", startingValue = "1" },
            new() { name = "d", type = "double", startingValue = "3" },
        };
        var fresh = new VisualTriggerVariableMap(null, definitions);
        Assert.Contains(log.Errors, e => e.Contains("The default value (\"letters\") of variable \"d\" is not a valid double."));
        Assert.Contains(log.Errors, e => e.Contains("The variable type \"integer\" is not a valid type. Use \"double\", \"bool\", or \"string\""));
        Assert.Contains(log.Errors, e => e.Contains("There's already a global variable called \"d\" cannot make another."));
        // The unparsable "letters" still creates d, with value 0, and the later duplicate's 3 is
        // dropped.
        Assert.Equal(0, fresh.GetDoubleVariableValue("d", Guid.Empty, Guid.Empty));

        fresh.SetVariable("d", 8.0, Guid.Empty, Guid.Empty);
        // Earlier errors stay in the log, so the count is compared to show that re-creating d adds
        // none.
        var errors = log.Errors.Count();
        fresh.ReInitializeVariables(new List<VariableDefinition> { new() { name = "d", type = "double", startingValue = "1" }, new() { name = "n", type = "bool", startingValue = "TRUE" } }, false);
        Assert.Equal(errors, log.Errors.Count());
        // With false passed, the existing d keeps 8 instead of restarting at 1, while the new n is
        // still added.
        Assert.Equal(8, fresh.GetDoubleVariableValue("d", Guid.Empty, Guid.Empty));
        Assert.True(fresh.GetBoolVariableValue("n", Guid.Empty, Guid.Empty));
    }

    [Fact]
    public void A_scope_begun_twice_keeps_its_variables_until_the_second_end()
    {
        var scope = Guid.NewGuid();
        map.BeginScope(scope);
        map.BeginScope(scope);
        map.CreateStringVariable("s", "v", scope);
        map.EndScope(scope);
        // Two begins need two ends, so s survives the first one.
        Assert.True(map.HasStringVariable("s", scope, Guid.Empty, false));
        map.EndScope(scope);
        Assert.False(map.HasStringVariable("s", scope, Guid.Empty, false));
        // Ending the empty id leaves the global variables in place.
        map.EndScope(Guid.Empty);
        Assert.True(map.HasDoubleVariable("x", Guid.Empty, Guid.Empty, false));
    }
}
