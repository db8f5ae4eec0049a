using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Varnog.Tests.Support;

/// <summary>
/// The default framework, except that each test case begins its flow before its test class is made: what a
/// constructor sets up (a clock, a log capture, a game's values made before its engine) is then the test's own,
/// and not written into whichever engine another class running beside it made last. <see cref="TestFlowAttribute"/>
/// still gives each run of the test (each row of a theory) a holder of its own, starting from what its constructor
/// set. Used by an assembly with <c>[assembly: TestFramework("Varnog.Tests.Support.TestFlowFramework", "its name")]</c>;
/// an assembly that must bound how many of its test cases run at once derives from it (see <see cref="PlacesFor"/>).
/// </summary>
public class TestFlowFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    /// <summary>
    /// The places a test case of <paramref name="collection"/> must hold while it runs, from its class's making to its
    /// disposal, however often it awaits meanwhile; null (the default) for no bound. xUnit bounds the threads that run
    /// tests, not the tests under way: an async test that awaits gives its thread to the next one, so without places
    /// every class of an assembly can be under way at once.
    /// </summary>
    protected virtual Places? PlacesFor(ITestCollection collection) => null;

    /// <summary>
    /// A bound on the test cases under way. A place that comes free goes to the waiting case whose class has the most
    /// cases still to end (first come among equals): a class runs its cases one after another, and with the places
    /// handed out in turn every class got one case through per round, so the classes of many cases were the ones left
    /// at the end, each running alone while the other places stood idle.
    /// </summary>
    public sealed class Places(int count)
    {
        readonly object _gate = new();
        readonly PriorityQueue<TaskCompletionSource, (int, long)> _waiting = new();
        int _free = count;
        long _arrivals;

        /// <summary>Waits for a place for a case of a class that has <paramref name="casesLeft"/> cases still to end, this one included.</summary>
        public Task WaitAsync(int casesLeft)
        {
            lock (_gate)
            {
                if (_free > 0)
                {
                    _free--;
                    return Task.CompletedTask;
                }
                var turn = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                _waiting.Enqueue(turn, (-casesLeft, _arrivals++));
                return turn.Task;
            }
        }

        /// <summary>Adds <paramref name="more"/> places, each handed at once to a waiting case or kept free.</summary>
        public void Add(int more)
        {
            for (var i = 0; i < more; i++) Release();
        }

        public void Release()
        {
            TaskCompletionSource? next;
            lock (_gate)
            {
                if (!_waiting.TryDequeue(out next, out _)) _free++;
            }
            next?.SetResult();
        }
    }

    /// <summary>
    /// The lines <paramref name="collection"/>'s test methods run in: with one (the default) its classes and their
    /// methods run one after another, as xUnit runs a collection; with more, that many methods of the collection, of any
    /// of its classes, run at once (the cases of one method, a theory's rows, still one after another).
    /// </summary>
    protected virtual int LinesFor(ITestCollection collection) => 1;

    /// <summary>Called once every case of <paramref name="collection"/> has ended (an assembly may hand what it held to the rest).</summary>
    protected virtual void CollectionEnded(ITestCollection collection)
    {
    }

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink, PlacesFor, LinesFor, CollectionEnded);

    sealed class Executor(AssemblyName name, ISourceInformationProvider sources, IMessageSink diagnostics, Func<ITestCollection, Places?> placesFor,
        Func<ITestCollection, int> linesFor, Action<ITestCollection> ended)
        : XunitTestFrameworkExecutor(name, sources, diagnostics)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink,
            ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions, placesFor, linesFor, ended);
            await runner.RunAsync();
        }
    }

    sealed class AssemblyRunner(ITestAssembly assembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics,
        IMessageSink execution, ITestFrameworkExecutionOptions options, Func<ITestCollection, Places?> placesFor, Func<ITestCollection, int> linesFor,
        Action<ITestCollection> ended)
        : XunitTestAssemblyRunner(assembly, testCases, diagnostics, execution, options)
    {
        protected override async Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection,
            IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource)
        {
            var lines = linesFor(testCollection);
            var summary = await new CollectionRunner(testCollection, testCases, DiagnosticMessageSink, messageBus, TestCaseOrderer,
                new ExceptionAggregator(Aggregator), cancellationTokenSource, placesFor(testCollection), lines > 1 ? new SemaphoreSlim(lines, lines) : null).RunAsync();
            ended(testCollection);
            return summary;
        }
    }

    /// <summary>Starts every run of <paramref name="runs"/> at once (each method waits for its line in its runner) and sums their summaries.</summary>
    static async Task<RunSummary> SideBySide(IEnumerable<Func<Task<RunSummary>>> runs)
    {
        var summary = new RunSummary();
        foreach (var one in await Task.WhenAll(runs.Select(run => run())))
            summary.Aggregate(one);
        return summary;
    }

    sealed class CollectionRunner(ITestCollection collection, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics,
        IMessageBus bus, ITestCaseOrderer orderer, ExceptionAggregator aggregator, CancellationTokenSource cancel, Places? places, SemaphoreSlim? lines)
        : XunitTestCollectionRunner(collection, testCases, diagnostics, bus, orderer, aggregator, cancel)
    {
        protected override Task<RunSummary> RunTestClassesAsync() => lines is null
            ? base.RunTestClassesAsync()
            : SideBySide(TestCaseOrderer.OrderTestCases(TestCases).GroupBy(tc => tc.TestMethod.TestClass, TestClassComparer.Instance)
                .Select(byClass => (Func<Task<RunSummary>>)(() => RunTestClassAsync(byClass.Key, (IReflectionTypeInfo)byClass.Key.Class, byClass))));

        protected override Task<RunSummary> RunTestClassAsync(ITestClass testClass, IReflectionTypeInfo @class,
            IEnumerable<IXunitTestCase> testCases) =>
            new ClassRunner(testClass, @class, testCases, DiagnosticMessageSink, MessageBus, TestCaseOrderer,
                new ExceptionAggregator(Aggregator), CancellationTokenSource, CollectionFixtureMappings, places, lines).RunAsync();
    }

    sealed class ClassRunner(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases,
        IMessageSink diagnostics, IMessageBus bus, ITestCaseOrderer orderer, ExceptionAggregator aggregator,
        CancellationTokenSource cancel, IDictionary<Type, object> collectionFixtures, Places? places, SemaphoreSlim? lines)
        : XunitTestClassRunner(testClass, @class, testCases, diagnostics, bus, orderer, aggregator, cancel, collectionFixtures)
    {
        // The class's cases not yet ended, which ranks its next case for a place.
        readonly CasesLeft casesLeft = new() { Count = testCases.Count() };

        protected override Task<RunSummary> RunTestMethodsAsync()
        {
            if (lines is null) return base.RunTestMethodsAsync();
            // Each method its own constructor arguments: a test's output helper serves one test at a time.
            return SideBySide(TestCaseOrderer.OrderTestCases(TestCases).GroupBy(tc => tc.TestMethod, TestMethodComparer.Instance)
                .Select(byMethod => (Func<Task<RunSummary>>)(() => RunTestMethodAsync(byMethod.Key, (IReflectionMethodInfo)byMethod.Key.Method, byMethod,
                    CreateTestClassConstructorArguments()))));
        }

        protected override Task<RunSummary> RunTestMethodAsync(ITestMethod testMethod, IReflectionMethodInfo method,
            IEnumerable<IXunitTestCase> testCases, object[] constructorArguments) =>
            new MethodRunner(testMethod, Class, method, testCases, DiagnosticMessageSink, MessageBus,
                new ExceptionAggregator(Aggregator), CancellationTokenSource, constructorArguments, places, casesLeft, lines).RunAsync();
    }

    sealed class MethodRunner(ITestMethod testMethod, IReflectionTypeInfo @class, IReflectionMethodInfo method,
        IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics, IMessageBus bus, ExceptionAggregator aggregator,
        CancellationTokenSource cancel, object[] constructorArguments, Places? places, CasesLeft casesLeft, SemaphoreSlim? lines)
        : XunitTestMethodRunner(testMethod, @class, method, testCases, diagnostics, bus, aggregator, cancel, constructorArguments)
    {
        // A method of a collection run in lines holds its line through all its cases. It begins on a thread of its
        // own: a test that does not await would otherwise run to its end before the next method is started.
        protected override async Task<RunSummary> RunTestCasesAsync()
        {
            if (lines is null) return await base.RunTestCasesAsync();
            await Task.Yield();
            await lines.WaitAsync();
            try
            {
                return await base.RunTestCasesAsync();
            }
            finally
            {
                lines.Release();
            }
        }

        // Async, so the holder begun here is this test case's alone (the flow it was started from keeps its own).
        protected override async Task<RunSummary> RunTestCaseAsync(IXunitTestCase testCase)
        {
            Varnog.Engine.EngineCore.BeginFlow();
            if (places is null) return await base.RunTestCaseAsync(testCase);
            await places.WaitAsync(Volatile.Read(ref casesLeft.Count));
            try
            {
                return await base.RunTestCaseAsync(testCase);
            }
            finally
            {
                Interlocked.Decrement(ref casesLeft.Count);
                places.Release();
            }
        }
    }

    sealed class CasesLeft
    {
        public int Count;
    }
}
