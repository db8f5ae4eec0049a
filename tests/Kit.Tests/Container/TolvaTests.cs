using Vantrel.Core;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Container;

// Inside Vantrel.* the bare name would find the namespace Vantrel.Tolva before the container class.
using Tolva = Vantrel.Core.Tolva;

public sealed class TolvaTests : IDisposable
{
    static readonly List<string> Inits = new();
    readonly LogCapture _log = new();

    public TolvaTests() => Inits.Clear();

    public void Dispose() => _log.Dispose();

    static Tolva.Builder NewBuilder() => new(new TolvaSettings("app", "1.0"));

    public sealed class Service(string by)
    {
        public string By { get; } = by;
    }

    public sealed class PackageA : Tolva.Dependency
    {
        public override void Init(Tolva.Builder builder)
        {
            Inits.Add("A");
            builder.SetFactory(_ => new Service("A"));
        }
    }

    public sealed class PackageB : Tolva.Dependency<PackageA>
    {
        public override void Init(Tolva.Builder builder)
        {
            Inits.Add("B");
            builder.SetFactory(_ => new Service("B"));
        }
    }

    public sealed class PackageC : Tolva.Dependency<PackageA, PackageB>
    {
        public override void Init(Tolva.Builder builder) => Inits.Add("C");
    }

    public sealed class CycleX : Tolva.Dependency<CycleY>
    {
        public override void Init(Tolva.Builder builder) => Inits.Add("X");
    }

    public sealed class CycleY : Tolva.Dependency<CycleX>
    {
        public override void Init(Tolva.Builder builder) => Inits.Add("Y");
    }

    sealed class Locator(params Type[] types) : Tolva.Builder.ITypeLocator
    {
        public IEnumerable<Type> GetTypes() => types;
    }

    [Fact]
    public void Packages_register_once_with_dependencies_first_so_the_dependent_factory_wins()
    {
        var builder = NewBuilder();
        var created = new List<string?>();
        builder.OnDependencyCreated += d => created.Add(d?.GetType().Name);
        builder.OnDependencyCreated += _ => throw new InvalidOperationException("ignored");
        builder.Register<PackageC>();
        builder.Register<PackageB>();
        builder.Register(typeof(PackageA));
        Assert.Equal(new[] { "A", "B", "C" }, Inits);
        Assert.Equal(new[] { "PackageC", "PackageA", "PackageB" }, created);
        Assert.Equal(3, builder.StateDependencies);
        using var tolva = builder.Build(true);
        Assert.Equal("B", tolva.Get<Service>().By);
        Assert.Equal("app", tolva.Get<TolvaSettings>().AppId);
        Assert.Contains("Registering PackageC", _log.Messages);
        // The failing observer is ignored without a word: the other observer heard all three, and nothing was logged of it.
        Assert.Empty(_log.At(LogLevel.Error));
        Assert.DoesNotContain(_log.Entries, e => e.Exception is not null);
    }

    [Fact]
    public void A_package_cycle_does_not_loop()
    {
        var builder = NewBuilder();
        builder.Register<CycleX>();
        Assert.Equal(new[] { "Y", "X" }, Inits);
    }

    [Fact]
    public void RegisterAll_takes_only_concrete_package_classes_from_the_locator()
    {
        var builder = NewBuilder();
        builder.RegisterAll(new Locator(typeof(string), typeof(Tolva.Dependency), typeof(Tolva.Dependency<PackageA>), typeof(PackageB), typeof(PackageA)));
        Assert.Equal(new[] { "A", "B" }, Inits);
        Assert.Throws<ArgumentException>(() => builder.Register(typeof(string)));
    }

    [Fact]
    public void The_default_locator_finds_the_program_package_classes()
    {
        var types = new Tolva.Builder.DefaultTypeLocator().GetTypes().ToList();
        Assert.Contains(typeof(PackageA), types);
        Assert.Contains(typeof(Tolva), types);
        Assert.Equal(types.Count, types.Distinct().Count());
    }

    [Fact]
    public void A_replaced_factory_is_used_at_the_place_of_the_first_registration()
    {
        var order = new List<string>();
        var builder = NewBuilder();
        builder.SetFactory<string>(_ =>
        {
            order.Add("string first");
            return "first";
        });
        builder.SetFactory<int>(_ =>
        {
            order.Add("int");
            return 1;
        });
        builder.SetFactory<string>(_ =>
        {
            order.Add("string second");
            return "second";
        });
        using var tolva = builder.Build(false);
        Assert.Equal(new[] { "string second", "int" }, order);
        Assert.Equal("second", tolva.Get<string>());
    }

    [Fact]
    public void Decorators_run_in_order_and_only_those_added_after_a_removal_apply()
    {
        var builder = NewBuilder();
        builder.SetFactory(_ => "x");
        builder.AddDecorator<string>((_, s) => s + "-gone");
        Assert.True(builder.RemoveDecorators<string>());
        Assert.False(builder.RemoveDecorators<string>());
        Assert.False(builder.RemoveDecorators(typeof(int)));
        builder.AddDecorator<string>((_, s) => s + "1");
        builder.AddDecorator<string>((_, s) => s + "2");
        using var tolva = builder.Build(false);
        Assert.Equal("x12", tolva.Get<string>());
        Assert.Contains("Decorating String", _log.Messages);
    }

    [Fact]
    public void Factories_pull_in_what_they_need_and_disposal_runs_newest_first()
    {
        var disposed = new List<string>();
        var builder = NewBuilder();
        builder.SetFactory(init => new Disposable("B", disposed, init.Get<Disposable2>()));
        builder.SetFactory(_ => new Disposable2("A", disposed));
        var tolva = builder.Build(false);
        Assert.Same(tolva.Get<Disposable2>(), tolva.Get<Disposable>().Dependency);
        tolva.Dispose();
        Assert.Equal(new[] { "B", "A" }, disposed);
        tolva.Dispose();
        Assert.Equal(2, disposed.Count);
        var e = Assert.Throws<InvalidOperationException>(() => tolva.Get<Disposable>());
        Assert.Equal("Attempting to get Disposable which has not been registered with set or set factory", e.Message);
    }

    public class Disposable(string name, List<string> log, Disposable2? dependency = null) : IDisposable
    {
        public Disposable2? Dependency { get; } = dependency;

        public void Dispose() => log.Add(name);
    }

    public sealed class Disposable2(string name, List<string> log) : Disposable(name, log);

    [Fact]
    public void Disposal_actions_run_last_registered_first_and_failures_do_not_stop_the_walk()
    {
        var log = new List<string>();
        var builder = NewBuilder();
        builder.SetFactory(_ => new Disposable("service", log));
        builder.OnDispose<Disposable>(() => log.Add("builder action"));
        builder.OnDispose<int>(() => log.Add("never built"));
        builder.SetFactory<Tolva.Initializer>(init =>
        {
            init.OnDispose<Disposable>(() => throw new InvalidOperationException("action broke"));
            return init;
        });
        builder.SetFactory(_ => new Throwing());
        var tolva = builder.Build(false);
        tolva.OnDispose<Disposable>(() => log.Add("container action"));
        tolva.Dispose();

        Assert.Equal(new[] { "container action", "builder action", "service" }, log);
        var errors = _log.At(LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(new[]
        {
            "Exception thrown during disposal Throwing of Throwing: dispose broke",
            "Exception thrown during registered disposal action Disposable of Disposable: action broke",
        }, errors);
    }

    sealed class Throwing : IDisposable
    {
        public void Dispose() => throw new InvalidOperationException("dispose broke");
    }

    [Fact]
    public void Disposal_actions_are_copied_per_build()
    {
        var log = new List<string>();
        var builder = NewBuilder();
        builder.Set("instance");
        builder.OnDispose<string>(() => log.Add("first"));
        var first = builder.Build(false);
        builder.OnDispose<string>(() => log.Add("second"));
        var second = builder.Build(false);
        first.Dispose();
        Assert.Equal(new[] { "first" }, log);
        second.Dispose();
        Assert.Equal(new[] { "first", "second", "first" }, log);
    }

    [Fact]
    public void A_cycle_of_factories_reports_the_chain()
    {
        var builder = NewBuilder();
        builder.SetFactory<A>(init => new A(init.Get<B>()));
        builder.SetFactory<B>(init => new B(init.Get<A>()));
        var e = Assert.Throws<InvalidOperationException>(() => builder.Build(false));
        Assert.Equal("Cycle detected when executing factory for A\nB -> A -> A", e.Message);

        var decorated = NewBuilder();
        decorated.SetFactory(_ => "s");
        decorated.AddDecorator<string>((init, s) => init.Get<string>());
        var d = Assert.Throws<InvalidOperationException>(() => decorated.Build(false));
        Assert.Equal("Cycle detected when executing factory for String\nString -> String", d.Message);
    }

    public sealed record A(B B);

    public sealed record B(A A);

    [Fact]
    public void A_factory_returning_null_is_built_as_null_and_unknown_types_fail()
    {
        var builder = NewBuilder();
        builder.SetFactory<Disposable>(_ => null!);
        using var tolva = builder.Build(false);
        Assert.Null(tolva.Get<Disposable>());
        Assert.Contains("Constructed Disposable of <null>", _log.Messages);
        Assert.Equal(
            "Attempting to get Uri which has not been registered with set or set factory",
            Assert.Throws<InvalidOperationException>(() => tolva.Get<Uri>()).Message);
        Assert.Throws<ArgumentNullException>(() => tolva.Get(null!));
    }

    [Fact]
    public void Missing_arguments_are_refused_by_name()
    {
        var builder = NewBuilder();
        Assert.Equal("type", Assert.Throws<ArgumentNullException>(() => builder.SetFactory(null!, _ => 1)).ParamName);
        Assert.Equal("factory", Assert.Throws<ArgumentNullException>(() => builder.SetFactory(typeof(int), null!)).ParamName);
        Assert.Equal("factory", Assert.Throws<ArgumentNullException>(() => builder.SetFactory<int>(null!)).ParamName);
        Assert.Equal("decorator", Assert.Throws<ArgumentNullException>(() => builder.AddDecorator<int>(null!)).ParamName);
        Assert.Equal("decorator", Assert.Throws<ArgumentNullException>(() => builder.AddDecorator(typeof(int), null!)).ParamName);
        Assert.Equal("type", Assert.Throws<ArgumentNullException>(() => builder.RemoveDecorators(null!)).ParamName);
        Assert.Equal("action", Assert.Throws<ArgumentNullException>(() => builder.OnDispose<int>(null!)).ParamName);
        Assert.Equal("type", Assert.Throws<ArgumentNullException>(() => builder.OnDispose(null!, () => { })).ParamName);
    }

    [Fact]
    public void Construction_events_fire_around_each_type_and_failing_handlers_are_ignored()
    {
        var events = new List<string>();
        Action<string> started = n => events.Add("start " + n);
        Action<string> finished = n => events.Add("end " + n);
        Action<string> broken = _ => throw new Exception();
        Tolva.Initializer.OnTypeConstructionStarted += started;
        Tolva.Initializer.OnTypeConstructionStarted += broken;
        Tolva.Initializer.OnTypeConstructionFinished += finished;
        try
        {
            var builder = NewBuilder();
            builder.SetFactory(init => init.Get<int>().ToString());
            builder.SetFactory(_ => 5);
            using var tolva = builder.Build(false);
            Assert.Equal("5", tolva.Get<string>());
        }
        finally
        {
            Tolva.Initializer.OnTypeConstructionStarted -= started;
            Tolva.Initializer.OnTypeConstructionStarted -= broken;
            Tolva.Initializer.OnTypeConstructionFinished -= finished;
        }
        Assert.Equal(new[]
        {
            "start Vantrel.Core.TolvaSettings", "end Vantrel.Core.TolvaSettings",
            "start System.String", "start System.Int32", "end System.Int32", "end System.String",
        }, events);
        Assert.Empty(_log.At(LogLevel.Error));
    }

    [Fact]
    public void Construction_event_handlers_added_and_removed_from_many_threads_at_once_are_none_lost()
    {
        const int threads = 8, each = 400;
        var heard = 0;
        var handlers = Enumerable.Range(0, threads)
            .Select(_ => Enumerable.Range(0, each).Select(_ => (Action<string>)(n => { if (n == typeof(TolvaSettings).FullName) Interlocked.Increment(ref heard); })).ToArray())
            .ToArray();
        void OnEveryThread(Action<Action<string>> change)
        {
            using var go = new Barrier(threads);
            var running = handlers.Select(mine => new Thread(() =>
            {
                go.SignalAndWait();
                foreach (var h in mine) change(h);
            })).ToList();
            running.ForEach(t => t.Start());
            running.ForEach(t => t.Join());
        }
        try
        {
            OnEveryThread(h => Tolva.Initializer.OnTypeConstructionStarted += h);
            using (NewBuilder().Build(false)) { }
            Assert.Equal(threads * each, heard);
        }
        finally
        {
            OnEveryThread(h => Tolva.Initializer.OnTypeConstructionStarted -= h);
        }
        heard = 0;
        using (NewBuilder().Build(false)) { }
        Assert.Equal(0, heard);
    }

    [Fact]
    public void A_failing_factory_fails_the_build_and_leaves_the_type_off_the_cycle_stack()
    {
        var builder = NewBuilder();
        var attempts = 0;
        Tolva.Initializer? kept = null;
        builder.SetFactory<string>(init =>
        {
            kept = init;
            if (++attempts == 1) throw new FormatException("first try");
            return "ok";
        });
        Assert.Throws<FormatException>(() => builder.Build(false));
        Assert.Equal("ok", kept!.Get<string>());
    }

    [Tolva.DependencyUnionExpected("Vantrel.Kit.Tests.Container.PackageA", "Other.Namespace.Bridge", false)]
    public sealed class Suggesting : Tolva.Dependency
    {
        public override void Init(Tolva.Builder builder) => builder.SetFactory(_ => new Service("built"));
    }

    [Tolva.DependencyUnionExpected("Some.Where.PACKAGEA", "Other.Namespace.Bridge", true)]
    public sealed class Requiring : Tolva.Dependency
    {
        public override void Init(Tolva.Builder builder) => builder.SetFactory(_ => new Service("built"));
    }

    public sealed class Bridge : Tolva.Dependency
    {
        public override void Init(Tolva.Builder builder)
        {
        }
    }

    [Fact]
    public void An_unmet_suggested_union_warns_and_the_build_goes_on()
    {
        var builder = NewBuilder();
        builder.Register<PackageA>();
        builder.Register<Suggesting>();
        using var tolva = builder.Build(true);
        var warning = Assert.Single(_log.At(LogLevel.Warn));
        Assert.Equal("Vantrel.Core.Tolva+DependencyUnionExpectedAttribute", warning.Name);
        Assert.Equal(
            "The class Suggesting suggests Bridge if PackageA is registered. Please either register the package Other.Namespace containing Bridge or remove the package Vantrel.Kit.Tests.Container containing PackageA to remove this warning.",
            warning.Message);
    }

    [Fact]
    public void An_unmet_required_union_fails_before_any_factory_runs()
    {
        var builder = NewBuilder();
        var ran = false;
        builder.SetFactory(_ => ran = true);
        builder.Register<PackageA>();
        builder.Register<Requiring>();
        var e = Assert.Throws<ApplicationException>(() => builder.Build(true));
        Assert.Equal(
            "The class Requiring requires Bridge if PACKAGEA is registered. Please either register the package Other.Namespace containing Bridge or remove the package Some.Where containing PACKAGEA",
            e.Message);
        Assert.False(ran);
        using (builder.Build(false))
            Assert.True(ran);
        builder.Register<Bridge>();
        using var met = builder.Build(true);
        Assert.Throws<ArgumentException>(() => new Tolva.DependencyUnionExpectedAttribute("NoDot", "A.B", true));
    }

    // Three services where the first asks for the last: the last is built inside the first's factory.
    static Tolva.Builder StepFixture(List<string> log)
    {
        var builder = NewBuilder();
        builder.SetFactory(init =>
        {
            log.Add("uri");
            return new Uri("http://x/" + init.Get<Disposable>().GetType().Name);
        });
        builder.SetFactory(_ =>
        {
            log.Add("int");
            return 7;
        });
        builder.SetFactory(_ =>
        {
            log.Add("disposable");
            return new Disposable("d", log);
        });
        builder.AddDecorator<int>((_, i) => i * 2);
        builder.OnDispose<Uri>(() => log.Add("uri action"));
        return builder;
    }

    [Fact]
    public void Build_makes_a_type_a_factory_pulls_in_inside_that_factory_and_disposes_newest_first()
    {
        var log = new List<string>();
        using (var built = StepFixture(log).Build(true))
        {
            Assert.Equal((14, "http://x/Disposable"), (built.Get<int>(), built.Get<Uri>().ToString()));
            Assert.Equal(new[] { "uri", "disposable", "int" }, log);
        }
        Assert.Equal(new[] { "uri", "disposable", "int", "uri action", "d" }, log);
    }
}
