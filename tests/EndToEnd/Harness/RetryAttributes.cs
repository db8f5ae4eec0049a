using Xunit.Abstractions;
using Xunit.Sdk;

namespace Varnog.EndToEnd.Tests;

// The game under test runs on its manual clock and its checks wait on game events or game-time moments, so a test
// gives the same answer on a busy machine and is a plain fact. Only a test whose check is measured in the machine's
// real time (a window's frame pacing) may run once more, in a fresh game, before it counts as failed; its attribute
// names that outside cause in one line. The first attempt's failure is written as a diagnostic message (shown in the
// run's log), so a flake is seen, not hidden. A test may also skip itself at run time (Skip.If), as the window tests
// do without a display.

/// <summary>A fact that runs once more when it fails, with the first failure reported as a diagnostic.</summary>
[XunitTestCaseDiscoverer("Varnog.EndToEnd.Tests.RetryFactDiscoverer", "Varnog.EndToEnd.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class RetryFactAttribute : FactAttribute;

public sealed class RetryFactDiscoverer(IMessageSink diagnosticMessageSink) : FactDiscoverer(diagnosticMessageSink)
{
    protected override IXunitTestCase CreateTestCase(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute) =>
        new RetryTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod);
}

public sealed class RetryTestCase : XunitTestCase
{
    [Obsolete("Called by the de-serializer; should only be called by deriving classes for de-serialization purposes")]
    public RetryTestCase() { }

    public RetryTestCase(IMessageSink diagnosticMessageSink, TestMethodDisplay defaultMethodDisplay, TestMethodDisplayOptions defaultMethodDisplayOptions,
        ITestMethod testMethod, object[]? testMethodArguments = null)
        : base(diagnosticMessageSink, defaultMethodDisplay, defaultMethodDisplayOptions, testMethod, testMethodArguments) { }

    public override Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments,
        ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource) =>
        Retry.RunAsync(DisplayName, diagnosticMessageSink, messageBus, cancellationTokenSource,
            bus => base.RunAsync(diagnosticMessageSink, bus, constructorArguments, new ExceptionAggregator(aggregator), cancellationTokenSource));
}

static class Retry
{
    /// <summary>Attempts a failing test gets in all.</summary>
    const int Attempts = 2;

    public static async Task<RunSummary> RunAsync(string displayName, IMessageSink diagnostics, IMessageBus messageBus,
        CancellationTokenSource cancellation, Func<IMessageBus, Task<RunSummary>> run)
    {
        for (var attempt = 1; ; attempt++)
        {
            var held = new HeldMessageBus(messageBus);
            var summary = await run(held);
            // A test that skips itself at run time (a window test without a display) is skipped, not failed.
            summary.Failed -= held.SkippedAtRunTime;
            summary.Skipped += held.SkippedAtRunTime;
            if (summary.Failed == 0 || attempt >= Attempts || cancellation.IsCancellationRequested)
            {
                held.Release();
                return summary;
            }
            // The run's closing line is summed from "Passed:"/"Failed:" counts in the log: a failure text quoting such a word must not add to them.
            var failure = System.Text.RegularExpressions.Regex.Replace(held.FailureText(), "(Passed|Failed|Skipped):", "$1 -");
            diagnostics.OnMessage(new DiagnosticMessage("{0}: attempt {1} failed, running it again: {2}", displayName, attempt, failure));
        }
    }

    /// <summary>Keeps an attempt's messages until it is known whether they stand (the last attempt) or are dropped.</summary>
    sealed class HeldMessageBus(IMessageBus inner) : IMessageBus
    {
        readonly List<IMessageSinkMessage> _messages = [];

        /// <summary>Failures that were a run-time skip, told on as skips.</summary>
        public int SkippedAtRunTime { get; private set; }

        public bool QueueMessage(IMessageSinkMessage message)
        {
            if (message is ITestFailed failed && failed.ExceptionTypes is [SkipExceptionType, ..])
            {
                message = new TestSkipped(failed.Test, failed.Messages?.FirstOrDefault() ?? string.Empty);
                SkippedAtRunTime++;
            }
            lock (_messages) _messages.Add(message);
            return true;
        }

        // What Skip.If throws (the skippable-fact package).
        const string SkipExceptionType = "Xunit.SkipException";

        public string FailureText()
        {
            lock (_messages)
                return string.Join(" | ", _messages.OfType<ITestFailed>().Select(f => string.Join(" ", f.Messages ?? []) + Where(f)));
        }

        // Where the failure was thrown: the first lines of its stack, so a flake that passes on its retry can still be traced.
        static string Where(ITestFailed failed)
        {
            var lines = (failed.StackTraces?.FirstOrDefault() ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            return lines.Length == 0 ? "" : " (" + string.Join(" / ", lines.Take(6)) + ")";
        }

        public void Release()
        {
            lock (_messages)
                foreach (var message in _messages) inner.QueueMessage(message);
        }

        public void Dispose() { }
    }
}
