using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestCollectionOrderer("Varnog.Server.Tests.LongRunsFirst", "Varnog.Server.Tests")]

namespace Varnog.Server.Tests;

/// <summary>
/// Marks a test class whose cases run long (seeded runs of thousands of spins, simulated days of play): such a
/// class is started before the others.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunsLongAttribute : Attribute;

/// <summary>
/// Starts the classes marked <see cref="RunsLongAttribute"/> first, the rest after them in the order xUnit gives. The
/// project runs a processor's worth of classes at a time and a class runs its cases one after another, so a long
/// class started last in xUnit's order ran on alone at the project's end while the other places stood idle.
/// </summary>
public sealed class LongRunsFirst : ITestCollectionOrderer
{
    const string PerClass = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var all = testCollections.ToList();
        return all.Where(RunsLong).Concat(all.Where(c => !RunsLong(c)));
    }

    static bool RunsLong(ITestCollection collection) =>
        collection.CollectionDefinition is null && collection.DisplayName.StartsWith(PerClass, StringComparison.Ordinal)
        && typeof(LongRunsFirst).Assembly.GetType(collection.DisplayName[PerClass.Length..]) is { } type
        && type.IsDefined(typeof(RunsLongAttribute), inherit: true);
}
