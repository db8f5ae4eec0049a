using Vantrel.Core.ErrorHandling;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Util;

public sealed class PreconditionsTests : IDisposable
{
    readonly LogCapture _log = new();

    public void Dispose()
    {
        Preconditions.DisablePreconditionFailCallback();
        _log.Dispose();
    }

    public static IEnumerable<object?[]> Failing()
    {
        yield return new object?[] { Preconditions.True(false), "Precondition Failed! Statement is not true." };
        yield return new object?[] { Preconditions.False(true), "Precondition Failed! Statement is not false." };
        yield return new object?[] { Preconditions.Null(new object()), "Precondition Failed! Object is not null when it's supposed to be null." };
        yield return new object?[] { Preconditions.NotNull(null), "Precondition Failed! Object is null when it's supposed to be not null." };
        yield return new object?[] { Preconditions.NullStruct((int?)0), "Precondition Failed! Nullable struct is not null when it's supposed to be null." };
        yield return new object?[] { Preconditions.NotNullStruct((int?)null), "Precondition Failed! Nullable struct is null when it's supposed to be not null." };
        yield return new object?[] { Preconditions.NullOrEmpty("x"), "Precondition Failed! String is not null or empty when it's supposed to be null or empty." };
        yield return new object?[] { Preconditions.NotNullOrEmpty(""), "Precondition Failed! String is null or empty when it's supposed to be not null or empty." };
        yield return new object?[] { Preconditions.NotNullOrEmpty("", "eventName"), "Precondition Failed! String is null or empty when it's supposed to be not null or empty. eventName" };
        yield return new object?[] { Preconditions.True(false, "count {0}", 5), "Precondition Failed! Statement is not true. count 5" };
        yield return new object?[] { Preconditions.True(false, "{0}/{1}", "a", 2.5), "Precondition Failed! Statement is not true. a/2.5" };
        yield return new object?[] { Preconditions.NotNull(null, "{0}{1}{2}", 1, 2, 3), "Precondition Failed! Object is null when it's supposed to be not null. 123" };
        yield return new object?[] { Preconditions.CheckForFailure(false, "Own default.", null), "Precondition Failed! Own default." };
        yield return new object?[] { Preconditions.CheckForFailure(false, "Own default.", "size {0:F1}", 1.26), "Precondition Failed! Own default. size 1.3" };
    }

    [Theory]
    [MemberData(nameof(Failing))]
    public void A_failing_check_returns_and_logs_its_message_at_error(PreconditionsResult result, string expected)
    {
        Assert.Equal(expected, result.ErrorMessage);
        Assert.False(result);
    }

    [Fact]
    public void The_failure_line_is_logged_by_the_preconditions_category()
    {
        _log.Appender.Clear();
        var result = Preconditions.True(false, "count {0}", 5);
        var entry = Assert.Single(_log.Entries);
        Assert.Equal((LogLevel.Error, "Vantrel.Core.ErrorHandling.PreconditionsFail", result.ErrorMessage), (entry.Level, entry.Name, entry.Message));
    }

    [Fact]
    public void Passing_checks_return_no_message_log_nothing_and_allocate_nothing()
    {
        _log.Appender.Clear();
        var results = new[]
        {
            Preconditions.True(true), Preconditions.False(false), Preconditions.Null(null), Preconditions.NotNull("x"),
            Preconditions.NullStruct((int?)null), Preconditions.NotNullStruct((int?)0), Preconditions.NullOrEmpty(""),
            Preconditions.NotNullOrEmpty(" "), Preconditions.True(true, "never {0}", 1), Preconditions.True(true, "never {0} {1}", 1, 2.0),
        };
        Assert.All(results, r =>
        {
            Assert.Null(r.ErrorMessage);
            Assert.True(r);
        });
        Assert.Empty(_log.Entries);

        var value = new object();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            Preconditions.NotNull(value, "arg {0}", i);
            Preconditions.True(i >= 0, "index {0} of {1}", i, 1000L);
            Preconditions.NotNullOrEmpty("name");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_hook_receives_each_failure_until_it_is_disabled()
    {
        var seen = new List<string>();
        Preconditions.EnablePreconditionFailCallback(seen.Add);
        var result = Preconditions.False(true);
        Preconditions.True(true);
        Assert.Equal(new[] { result.ErrorMessage }, seen);
        Preconditions.DisablePreconditionFailCallback();
        Preconditions.False(true);
        Assert.Single(seen);
    }

    [Theory]
    [InlineData("unbalanced {")]
    [InlineData("missing {2}")]
    public void A_malformed_custom_template_raises_the_format_error_and_logs_nothing(string template)
    {
        _log.Appender.Clear();
        Assert.Throws<FormatException>(() => Preconditions.True(false, template, 1));
        Assert.Empty(_log.Entries);
        Assert.True(Preconditions.True(true, template, 1));
    }

    [Fact]
    public void Gathering_joins_messages_and_passes_results_through()
    {
        _log.Appender.Clear();
        var multi = new MultiPreconditions();
        Assert.True(multi.IsSuccessful);
        Assert.Equal(string.Empty, multi.ErrorMessage);
        Assert.True(multi.AsPreconditionsResult());

        var ok = multi.NotNull("x");
        var first = multi.True(false, "first");
        var second = multi.NotNullOrEmpty(null, "second {0}", 2);
        Assert.True(ok);
        Assert.False(multi.IsSuccessful);
        Assert.Equal(first.ErrorMessage + ";" + Environment.NewLine + second.ErrorMessage, multi.ErrorMessage);
        Assert.Equal(multi.ErrorMessage, multi.AsPreconditionsResult().ErrorMessage);
        Assert.Equal(new[] { first.ErrorMessage, second.ErrorMessage }, _log.At(LogLevel.Error).Select(e => e.Message));
    }

    [Fact]
    public void Gathering_keeps_sixteen_messages_and_one_count_line()
    {
        var multi = new MultiPreconditions();
        for (var i = 0; i < 20; i++) multi.False(true, "n{0}", i);
        var lines = multi.ErrorMessage.Split(Environment.NewLine);
        Assert.Equal(17, lines.Length);
        Assert.EndsWith("n15", lines[15]);
        Assert.Equal("4 additional error messages not included", lines[16]);
        Assert.DoesNotContain("n16", multi.ErrorMessage);
    }

    [Fact]
    public void A_very_long_message_is_cut_to_the_buffer_limit()
    {
        var multi = new MultiPreconditions();
        multi.CheckForFailure(new PreconditionsResult(new string('m', 10000)));
        Assert.Equal(new string('m', 8189) + "...", multi.ErrorMessage);
        multi.CheckForFailure(new PreconditionsResult("short"));
        Assert.EndsWith(";" + Environment.NewLine + "short", multi.ErrorMessage);
    }
}
