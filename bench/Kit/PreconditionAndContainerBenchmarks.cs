/*
 * Compares two kit helpers with plain C#. PreconditionBenchmarks runs checks whose conditions
 * hold, so it times the passing path. ContainerBenchmarks builds a Tolva container once, with two
 * factories among other registrations, and compares its look-up with a dictionary that holds the
 * same service instance.
 */
using BenchmarkDotNet.Attributes;
using Vantrel.Core;
using Vantrel.Core.ErrorHandling;

namespace Varnog.Kit.Bench;

/// <summary>Passing precondition checks, against the same conditions tested with a plain if.</summary>
[MemoryDiagnoser]
public class PreconditionBenchmarks
{
    readonly object _value = new();
    /// <summary>
    /// A mutable field and not a constant, so the comparison has to be made at run time.
    /// </summary>
    int _index = 3;

    [Benchmark(Baseline = true, Description = "the same conditions, plain")]
    public bool PlainChecks() => _value is not null && _index >= 0;

    [Benchmark]
    public bool PassingNotNull() => Preconditions.NotNull(_value, "value of {0}", _index);

    [Benchmark]
    public bool PassingTrueTwoArguments() => Preconditions.True(_index >= 0, "index {0} of {1}", _index, 10L);
}

/// <summary>A service looked up in a built container of 200 registrations, against a plain dictionary look-up by type.</summary>
[MemoryDiagnoser]
public class ContainerBenchmarks
{
    Tolva _tolva = null!;
    readonly Dictionary<Type, object> _plain = new();

    public sealed class ServiceA
    {
    }

    /// <summary>
    /// Needs a ServiceA, so its factory in Setup makes a nested look-up through init.
    /// </summary>
    public sealed class ServiceB(ServiceA a)
    {
        public ServiceA A { get; } = a;
    }

    [GlobalSetup]
    public void Setup()
    {
        Vantrel.Core.VLogger.Config.ClearAppenders();
        Vantrel.Core.VLogger.Config.Current = new Vantrel.Core.VLogger.Config(Array.Empty<Vantrel.Core.VLogger.LogConfig>());
        var builder = new Tolva.Builder(new TolvaSettings("bench", "1"));
        builder.SetFactory(_ => new ServiceA());
        builder.SetFactory(init => new ServiceB(init.Get<ServiceA>()));
        // Other registrations, so the lookup is made in a populated container.
        foreach (var t in typeof(object).Assembly.GetExportedTypes().Where(t => !t.IsGenericTypeDefinition).Take(200)) builder.Set(t, null);
        _tolva = builder.Build(true);
        // The same types that were registered in the container, so both look-ups search a similar
        // population.
        foreach (var t in typeof(object).Assembly.GetExportedTypes().Where(t => !t.IsGenericTypeDefinition).Take(200)) _plain[t] = t;
        // Resolving the service here also keeps first-use work in the container out of the
        // measured look-ups.
        _plain[typeof(ServiceB)] = _tolva.Get<ServiceB>();
    }

    /// <summary>
    /// The dictionary stores plain objects, so the baseline includes the cast.
    /// </summary>
    [Benchmark(Baseline = true, Description = "Dictionary<Type, object> look-up")]
    public ServiceB PlainLookup() => (ServiceB)_plain[typeof(ServiceB)];

    [Benchmark]
    public ServiceB GetAfterBuild() => _tolva.Get<ServiceB>();
}
