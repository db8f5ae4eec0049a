/*
 * Pins down the kit's own assertions, its guarded event calls and its property notifier. A failed
 * kit assertion throws an AssertionException unless a callback has been enabled; that switch is
 * static, so Dispose turns it off after each test. Handler failures and broken preconditions go to
 * the log, which LogCapture collects for the test to read. Plain Assert is xunit's, while
 * KitAssert is the class being tested.
 */
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using KitAssert = Vantrel.Core.Util.Assert;

namespace Vantrel.Kit.Tests.Util;

public sealed class AssertAndEventsTests : IDisposable
{
    readonly LogCapture _log = new();

    public void Dispose()
    {
        // A test that fails while its callback is on would otherwise leave it on, and later tests
        // that expect a throw would get none.
        KitAssert.DisableAssertCallback();
        _log.Dispose();
    }

    /// <summary>
    /// Each row pairs a failing call with its exact text. The call is wrapped in an Action so that
    /// it runs inside the test and not while the rows are built.
    /// </summary>
    public static IEnumerable<object[]> FailingChecks()
    {
        var o = new object();
        yield return new object[] { (Action)(() => KitAssert.True(false)), "Assertion Failed! Statement not true." };
        yield return new object[] { (Action)(() => KitAssert.False(true)), "Assertion Failed! Statement not false." };
        yield return new object[] { (Action)(() => KitAssert.Null(o)), "Assertion Failed! Object is not null, when it's supposed to be null." };
        yield return new object[] { (Action)(() => KitAssert.NotNull(null)), "Assertion Failed! Object is null, when it's suppose to be not null." };
        yield return new object[] { (Action)(() => KitAssert.Equal(1, 2)), "Assertion Failed! 1 expected, but 2 actual." };
        // A null is written as nothing, which leaves two spaces after the exclamation mark. The
        // number is expected with a decimal point.
        yield return new object[] { (Action)(() => KitAssert.Equal(null, 2.5)), "Assertion Failed!  expected, but 2.5 actual." };
        yield return new object[] { (Action)(() => KitAssert.NotEqual(3, 3)), "Assertion Failed! 3 is equal to expected." };
        yield return new object[] { (Action)(() => KitAssert.NotEqual(null, null)), "Assertion Failed!  is equal to expected." };
        yield return new object[] { (Action)(() => KitAssert.Same("a", "b")), "Assertion Failed! a expected, but is not same as b actual." };
        yield return new object[] { (Action)(() => KitAssert.NotSame(o, o)), "Assertion Failed! System.Object expected, but is same as System.Object actual." };
        yield return new object[] { (Action)(() => KitAssert.Fail()), "Assertion Failed! Should not reach this point." };
        yield return new object[] { (Action)(() => KitAssert.True(false, "value {0} at {1}", 1.5, "x")), "Assertion Failed! value 1.5 at x" };
    }

    [Theory]
    [MemberData(nameof(FailingChecks))]
    public void Failed_checks_throw_with_their_text(Action check, string message) =>
        Assert.Equal(message, Assert.Throws<AssertionException>(check).Message);

    [Fact]
    public void Passing_checks_do_nothing_and_a_callback_takes_failures_instead_of_a_throw()
    {
        KitAssert.True(true);
        KitAssert.Equal(null, null);
        KitAssert.Equal("a", "a");
        KitAssert.NotEqual(null, 1);
        KitAssert.Same(this, this);

        var seen = new List<string>();
        // With the callback on, a failing call returns normally, so the second one is reached and
        // the list holds both messages in call order.
        KitAssert.EnableAssertCallback(e => seen.Add(e.Message));
        KitAssert.True(false);
        KitAssert.Fail("stop {0}", 1);
        Assert.Equal(new[] { "Assertion Failed! Statement not true.", "Assertion Failed! stop 1" }, seen);
        KitAssert.DisableAssertCallback();
        Assert.Throws<AssertionException>(() => KitAssert.True(false));
    }

    [Fact]
    public void Becomes_ends_at_its_first_step()
    {
        var checks = 0;
        // The first MoveNext returns false and the delegate has not run: the counter stays 0,
        // although a single call would have returned the expected 1.
        var routine = KitAssert.Becomes(1, () => ++checks, 2f);
        Assert.False(routine.MoveNext());
        Assert.Equal(0, checks);
    }

    [Fact]
    public void SafeInvoke_calls_every_handler_and_logs_each_failure()
    {
        var calls = new List<int>();
        EventHandler<EventArgs>? handler = null;
        handler += (_, _) => calls.Add(1);
        // The throwing handler sits between two good ones because a plain multicast call would
        // stop at it and leave 3 out of the list.
        handler += (_, _) => throw new InvalidOperationException("second");
        handler += (_, _) => calls.Add(3);
        EventsUtil.SafeInvoke(handler, Log<AssertAndEventsTests>.Instance, this, EventArgs.Empty);
        Assert.Equal(new[] { 1, 3 }, calls);
        var error = Assert.Single(_log.At(LogLevel.Error));
        Assert.StartsWith("Encountered exception in event handler: ", error.Message);
        Assert.EndsWith(".", error.Message);
        Assert.Equal("second", error.Exception!.Message);

        var values = new List<string>();
        Action<string>? withArg = v => values.Add(v);
        withArg += _ => throw new Exception();
        withArg += v => values.Add(v + "!");
        EventsUtil.SafeInvoke(withArg, Log<AssertAndEventsTests>.Instance, "x");
        Assert.Equal(new[] { "x", "x!" }, values);

        Action? plain = () => throw new Exception("plain");
        EventsUtil.SafeInvoke(plain, Log<AssertAndEventsTests>.Instance);
        EventHandler? untyped = (_, _) => values.Add("untyped");
        EventsUtil.SafeInvoke(untyped, Log<AssertAndEventsTests>.Instance, null, EventArgs.Empty);
        // Three handlers have thrown so far: one on the typed event, one taking an argument and
        // the plain one. The untyped handler adds no error.
        Assert.Equal(3, _log.At(LogLevel.Error).Count());
        Assert.Contains("untyped", values);
    }

    [Fact]
    public void SafeInvoke_without_a_logger_reports_a_precondition_and_calls_nothing()
    {
        var called = false;
        EventsUtil.SafeInvoke(() => called = true, null!);
        Assert.False(called);
        Assert.Contains("Precondition Failed! Object is null when it's supposed to be not null. log", _log.Messages);
        // A null handler with a valid logger only has to return without throwing.
        EventsUtil.SafeInvoke((Action?)null, Log<AssertAndEventsTests>.Instance);
    }

    [Fact]
    public void The_notifier_raises_only_for_a_changed_value()
    {
        var notifier = new PropertyUpdatedNotifier<string>();
        var raised = new List<(object?, string)>();
        notifier.PropertyUpdated += (sender, args) => raised.Add((sender, args.Property));
        var field = 5;
        // Writing 5 over 5 returns false and raises nothing. Writing 6 stores it through the ref,
        // returns true and raises the event with the given name.
        Assert.False(notifier.TryNotifyPropertyUpdated(ref field, 5, "Count"));
        Assert.Empty(raised);
        Assert.True(notifier.TryNotifyPropertyUpdated(ref field, 6, "Count"));
        Assert.Equal(6, field);
        // No field is passed here, so there is nothing to compare and the event is raised
        // regardless.
        notifier.NotifyPropertyUpdated("Name");
        Assert.Equal(new[] { ((object?)notifier, "Count"), (notifier, "Name") }, raised);
    }
}
