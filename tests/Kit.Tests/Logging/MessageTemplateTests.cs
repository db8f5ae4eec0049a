/*
 * Pins the text produced by MessageTemplateProcessor and PrintUtil, and the decisions of
 * LogSampler. Process takes a template, an argument array and an exception by reference; besides
 * returning text it overwrites the arguments it used and may set the exception. Tests of those
 * side effects therefore keep their own array and variable, while the rest go through the small
 * helper. Two data sources feed the theories, one for templates that expand and one for those that
 * must throw.
 */
using System.Collections;
using Vantrel.Core.VLogger;

namespace Vantrel.Kit.Tests.Logging;

public sealed class MessageTemplateTests
{
    /// <summary>
    /// An object array passed as args is handed on as it is, not wrapped, so the caller sees the
    /// replacements made in it. The exception slot starts null and its final value is discarded.
    /// </summary>
    static string Process(string template, params object?[] args)
    {
        Exception? e = null;
        return MessageTemplateProcessor.Default.Process(template, args, ref e);
    }

    public static IEnumerable<object?[]> Expansions()
    {
        yield return new object?[] { "Loaded {0} items in {1:F2} s", new object?[] { 3, 1.5 }, "Loaded 3 items in 1.50 s" };
        yield return new object?[] { "User {id} has {count}", new object?[] { "u1", 5 }, "User u1 has 5" };
        // Names do not select arguments: the first placeholder takes the first argument whatever
        // it is called, giving "u1 of 5".
        yield return new object?[] { "{count} of {id}", new object?[] { "u1", 5 }, "u1 of 5" };
        yield return new object?[] { "{0,5}|{1,-4}|", new object?[] { 42, "ab" }, "   42|ab  |" };
        yield return new object?[] { "{{x}} {0}", new object?[] { 7 }, "{x} 7" };
        yield return new object?[] { "{{ {@v} }}", new object?[] { 7 }, "{ 7 }" };
        // A stray closing brace is kept as text when the placeholder is named; the same template
        // with {0} is in the failing set.
        yield return new object?[] { "Value {v} }", new object?[] { 1 }, "Value 1 }" };
        // The $ prefix has no effect on the output here. 255 in format X is FF, and width 4 pads
        // it on the left to "  FF".
        yield return new object?[] { "{$v,4:X} {w:yyyy-MM-dd}", new object?[] { 255, new DateTime(2025, 3, 4) }, "  FF 2025-03-04" };
        yield return new object?[] { "{1} then {0}", new object?[] { "a", "b" }, "b then a" };
        yield return new object?[] { "{0}", new object?[] { 1.5f }, "1.5" };
        yield return new object?[] { "no placeholders", Array.Empty<object?>(), "no placeholders" };
        yield return new object?[] { "{0}", new object?[] { null }, "(null)" };
        yield return new object?[] { "{0}", new object?[] { new List<int> { 1, 2 } }, "[ { 1 } { 2 } ]" };
    }

    [Theory]
    [MemberData(nameof(Expansions))]
    public void Templates_expand(string template, object?[] args, string expected) => Assert.Equal(expected, Process(template, args));

    public static IEnumerable<object?[]> Failures()
    {
        yield return new object?[] { "Value {0} }", new object?[] { 1 } };
        yield return new object?[] { "{0} {1}", new object?[] { 1 } };
        // Using one index twice fails when only one argument is supplied, even though that
        // argument exists.
        yield return new object?[] { "{0} {0}", new object?[] { 1 } };
        yield return new object?[] { "{3}", new object?[] { 1 } };
        yield return new object?[] { "open {", new object?[] { 1 } };
        yield return new object?[] { "open {0", new object?[] { 1 } };
        yield return new object?[] { "named {v", new object?[] { 1 } };
        // 33 escaped braces before a numbered placeholder are one too many; the test below shows
        // that 32 still pass.
        yield return new object?[] { string.Concat(Enumerable.Repeat("{{", 33)) + "{0}", new object?[] { 1 } };
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void Templates_that_cannot_be_expanded_fail(string template, object?[] args) =>
        Assert.ThrowsAny<Exception>(() => Process(template, args));

    [Fact]
    public void Thirty_two_escapes_are_still_accepted()
    {
        var template = string.Concat(Enumerable.Repeat("{{", 32)) + "{0}";
        Assert.Equal(new string('{', 32) + "x", Process(template, "x"));
    }

    [Fact]
    public void Each_used_argument_is_replaced_in_the_callers_array_by_its_rendered_text()
    {
        var surplus = new InvalidOperationException("surplus");
        var args = new object?[] { 3, 1.5, surplus };
        Exception? e = null;
        Assert.Equal("Loaded 3 items in 1.50 s", MessageTemplateProcessor.Default.Process("Loaded {0} items in {1:F2} s", args, ref e));
        // The used slots now hold strings, 1.5 having become "1.50", while the unused third slot
        // keeps its object. Code that needs the raw values must read them before the call.
        Assert.Equal(new object?[] { "3", "1.50", surplus }, args);
        Assert.Same(surplus, e);

        var named = new object?[] { "u1", 5, "unused" };
        Assert.Equal("u1 of 5", Process("{count} of {id}", named));
        // Slots are replaced by position for named placeholders too, and a surplus argument that
        // is not an exception is left alone and not printed.
        Assert.Equal(new object?[] { "u1", "5", "unused" }, named);
    }

    [Fact]
    public void A_surplus_exception_becomes_the_entrys_exception_or_goes_to_the_trailer()
    {
        var surplus = new InvalidOperationException("surplus");
        Exception? e = null;
        Assert.Equal("Failed to load", MessageTemplateProcessor.Default.Process("Failed to load", new object?[] { surplus }, ref e));
        Assert.Same(surplus, e);

        var own = new ArgumentException("own");
        // The slot is already taken, so the surplus exception must not displace it and is appended
        // to the text under a heading line.
        e = own;
        var text = MessageTemplateProcessor.Default.Process("Failed to load", new object?[] { surplus }, ref e);
        Assert.Same(own, e);
        var lines = text.Split(Environment.NewLine);
        Assert.Equal("Failed to load", lines[0]);
        Assert.Equal("Detected exception in incorrectly formatted log:", lines[1]);
        Assert.StartsWith("System.InvalidOperationException: surplus", lines[2]);
        Assert.EndsWith(Environment.NewLine, text);

        // An exception that a placeholder names is printed, not lifted out.
        e = null;
        Assert.Equal("x: System.InvalidOperationException: surplus", MessageTemplateProcessor.Default.Process("x: {0}", new object?[] { surplus }, ref e));
        Assert.Null(e);
    }

    [Fact]
    public void A_deferred_producer_is_called_once_when_rendered()
    {
        var calls = 0;
        // The counter is part of the text, so a second call would show up as "call 2" as well as
        // in the count.
        Func<string> producer = () => "call " + ++calls;
        Assert.Equal("got call 1", Process("got {0}", producer));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Printing_gives_fixed_forms_for_values_and_collections()
    {
        Assert.Equal("(null)", PrintUtil.ConvertToString(null));
        Assert.Equal("[ { 1 } { 2 } ]", PrintUtil.CollectionToString(new[] { 1, 2 }));
        // An empty sequence has one space between the brackets, while an empty dictionary, checked
        // below, has two.
        Assert.Equal("[ ]", PrintUtil.CollectionToString(Array.Empty<int>()));
        Assert.Equal("(null)", PrintUtil.CollectionToString((int[]?)null));
        var dict = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 };
        Assert.Equal("[ { a=1 }, { b=2 } ]", PrintUtil.CollectionToString(dict));
        Assert.Equal("[ { a=1 }, { b=2 } ]", PrintUtil.CollectionToStringNonGeneric((IDictionary)dict));
        // The wrapper offers only the read-only dictionary interface, so key=value output must not
        // depend on IDictionary.
        Assert.Equal("[ { a=1 }, { b=2 } ]", PrintUtil.ConvertToString(new ReadOnlyOnly(dict)));
        Assert.Equal("[  ]", PrintUtil.ConvertToString(new Dictionary<string, int>()));
        Assert.Equal("[ { [ { 1 } ] } { [ ] } ]", PrintUtil.ConvertToString(new List<List<int>> { new() { 1 }, new() }));
        // A ToString that throws is turned into fixed text, so printing a faulty value does not
        // throw to the caller.
        Assert.Equal("(exceptionThrown)", PrintUtil.ConvertToString(new BadToString()));
    }

    [Fact]
    public void A_collection_that_contains_itself_is_printed_without_recursing_for_ever()
    {
        var list = new ArrayList { 1 };
        // The list is now its own second element. Printing has to notice the list it is already
        // inside and emit "[ ... ]", or the recursion would overflow the stack.
        list.Add(list);
        Assert.Equal("[ { 1 } { [ ... ] } ]", PrintUtil.ConvertToString(list));
    }

    sealed class ReadOnlyOnly(Dictionary<string, int> inner) : IReadOnlyDictionary<string, int>
    {
        public int this[string key] => inner[key];
        public IEnumerable<string> Keys => inner.Keys;
        public IEnumerable<int> Values => inner.Values;
        public int Count => inner.Count;
        public bool ContainsKey(string key) => inner.ContainsKey(key);
        public bool TryGetValue(string key, out int value) => inner.TryGetValue(key, out value);
        public IEnumerator<KeyValuePair<string, int>> GetEnumerator() => inner.GetEnumerator();
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    sealed class BadToString
    {
        public override string ToString() => throw new InvalidOperationException();
    }

    [Fact]
    public void Sampling_by_user_keeps_one_decision_per_user()
    {
        Assert.All(Enumerable.Range(0, 50), _ => Assert.True(new LogSampler(1.0, false).IsSampled(null)));
        var sampler = new LogSampler(0.5, true);
        // With per-user sampling and no id seen yet, null is not sampled. Once an id has been
        // decided, null repeats the latest decision, as the loop below checks.
        Assert.False(sampler.IsSampled(null));
        var decisions = Enumerable.Range(0, 40).Select(i => "user" + i).ToDictionary(id => id, id => sampler.IsSampled(id));
        Assert.Contains(true, decisions.Values);
        Assert.Contains(false, decisions.Values);
        foreach (var (id, decision) in decisions)
        {
            Assert.Equal(decision, sampler.IsSampled(id));
            Assert.Equal(decision, sampler.IsSampled(id));
            Assert.Equal(decision, sampler.IsSampled(null));
            // A fresh sampler gives the same answer for the id, so the decision follows from the
            // id and rate and not from earlier calls.
            Assert.Equal(decision, new LogSampler(0.5, true).IsSampled(id));
        }
    }
}
