using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Varnog.EndToEnd.Tests.Support;

/// <summary>
/// The default framework, except that several processes can share one run of this assembly: with
/// <see cref="ClaimsVariable"/> naming a folder, each process runs a test class (a named collection as a whole, so its
/// classes keep their order and their line) only once it has claimed it there, and the classes another process claimed
/// first are left to it, unreported. Every process goes through the classes in the same order and takes the next one no
/// other has taken, so the processes share the work out as they go whatever each class takes. Without the variable, one
/// process runs everything. The test script (scripts/test) starts the processes; each test's game still runs in a
/// process of its own, beside the others' games only as far as the processors are shared.
/// </summary>
public sealed class SharedRunFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    /// <summary>The environment variable naming the folder the processes of one run claim their classes in.</summary>
    public const string ClaimsVariable = "VARNOG_TEST_CLAIMS";

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    /// <summary>
    /// Claims <paramref name="key"/> for this process in <paramref name="folder"/>: true for the one process that
    /// makes the claim's file first (creating a file that must not exist is atomic), false for every other.
    /// </summary>
    public static bool Claim(string? folder, string key)
    {
        if (string.IsNullOrEmpty(folder)) return true;
        string name = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(key)))[..32];
        try
        {
            using var claim = new FileStream(Path.Combine(folder, name), FileMode.CreateNew, FileAccess.Write);
            claim.Write(Encoding.UTF8.GetBytes($"{Environment.ProcessId} {key}\n"));
            return true;
        }
        catch (IOException) when (File.Exists(Path.Combine(folder, name))) { return false; }
    }

    sealed class Executor(AssemblyName name, ISourceInformationProvider sources, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(name, sources, diagnostics)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink,
            ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions,
                Environment.GetEnvironmentVariable(ClaimsVariable));
            await runner.RunAsync();
        }
    }

    sealed class AssemblyRunner(ITestAssembly assembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics,
        IMessageSink execution, ITestFrameworkExecutionOptions options, string? claims)
        : XunitTestAssemblyRunner(assembly, testCases, diagnostics, execution, options)
    {
        protected override Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection,
            IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource)
        {
            // The assembly's default collection is shared out class by class; a named one goes whole to one process.
            bool named = testCollection.CollectionDefinition != null || testCollection.DisplayName.StartsWith(SerialCollections.Beside, StringComparison.Ordinal);
            if (named && !Claim(claims, "collection: " + testCollection.DisplayName)) return Task.FromResult(new RunSummary());
            return new CollectionRunner(testCollection, testCases, DiagnosticMessageSink, messageBus, TestCaseOrderer,
                new ExceptionAggregator(Aggregator), cancellationTokenSource, named ? null : claims).RunAsync();
        }
    }

    sealed class CollectionRunner(ITestCollection collection, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics,
        IMessageBus bus, ITestCaseOrderer orderer, ExceptionAggregator aggregator, CancellationTokenSource cancel, string? claims)
        : XunitTestCollectionRunner(collection, testCases, diagnostics, bus, orderer, aggregator, cancel)
    {
        // Shared out, the classes with the most tests go first, so what is left at the end is short and the processes
        // end close together.
        protected override async Task<RunSummary> RunTestClassesAsync()
        {
            if (claims == null) return await base.RunTestClassesAsync();
            var summary = new RunSummary();
            foreach (var byClass in TestCases.GroupBy(tc => tc.TestMethod.TestClass, TestClassComparer.Instance)
                         .OrderByDescending(g => g.Count()).ThenBy(g => g.Key.Class.Name, StringComparer.Ordinal))
            {
                summary.Aggregate(await RunTestClassAsync(byClass.Key, (IReflectionTypeInfo)byClass.Key.Class, byClass));
                if (CancellationTokenSource.IsCancellationRequested) break;
            }
            return summary;
        }

        protected override Task<RunSummary> RunTestClassAsync(ITestClass testClass, IReflectionTypeInfo @class,
            IEnumerable<IXunitTestCase> testCases) =>
            Claim(claims, "class: " + testClass.Class.Name)
                ? base.RunTestClassAsync(testClass, @class, testCases)
                : Task.FromResult(new RunSummary());
    }
}
