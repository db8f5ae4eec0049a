using BenchmarkDotNet.Attributes;
using Vantrel.Core;
using Vantrel.Core.ErrorHandling;

namespace Varnog.Kit.Bench;

[MemoryDiagnoser]
public class PreconditionBenchmarks
{
    readonly object _value = new();
    int _index = 3;

    [Benchmark]
    public bool PassingNotNull() => Preconditions.NotNull(_value, "value of {0}", _index);

    [Benchmark]
    public bool PassingTrueTwoArguments() => Preconditions.True(_index >= 0, "index {0} of {1}", _index, 10L);
}

[MemoryDiagnoser]
public class ContainerBenchmarks
{
    Tolva _tolva = null!;

    public sealed class ServiceA
    {
    }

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
    }

    [Benchmark]
    public ServiceB GetAfterBuild() => _tolva.Get<ServiceB>();
}
