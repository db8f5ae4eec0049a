/*
 * Tests the injection binder by itself and through a whole context. Adding a Root component wakes
 * it, which creates a TestContext whose mapBindings ties values, classes, a command and a mediator
 * to the binders. Commands and mediators report by adding lines to a Ran object, and the tests
 * compare those lines in order. That object and the bus are static, because Root builds its
 * context without arguments; the test constructor replaces Ran each time, while the bus stays the
 * same for the whole run.
 */
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.Tests.Core;

namespace Varnog.Engine.Tests.Injection;

public class ContextTests : EngineFixture
{
    public sealed class Bus { }
    public interface IClock { }
    public sealed class Clock : IClock { }
    public sealed class Service { [Inject] public Bus bus = null!; }

    public sealed class Ran
    {
        public readonly List<string> Lines = new();
    }

    /// <summary>
    /// The line holds the event's payload and whether the injected service had its own bus filled,
    /// so it also shows that injection reaches nested objects.
    /// </summary>
    public sealed class SpinCommand : Command
    {
        [Inject] public Ran ran = null!;
        [Inject] public Service service = null!;
        public override void Execute() => ran.Lines.Add("spin:" + data + ":" + (service.bus is not null));
    }

    public sealed class TestContext : Context
    {
        /// <summary>
        /// mapBindings binds the object held here at that moment, so a new one must be set before a
        /// Root is added.
        /// </summary>
        public static Ran Shared = new();
        public static Bus SharedBus = new();

        public TestContext(ContextView view) : base(view) { }

        protected override void mapBindings()
        {
            injectionBinder.Bind<Bus>().ToValue(SharedBus);
            injectionBinder.Bind<Ran>().ToValue(Shared);
            // Bound to a class, IClock gives a new Clock at each request, unlike the two values
            // above and the singleton below.
            injectionBinder.Bind<IClock>().To<Clock>();
            injectionBinder.Bind<Service>().To<Service>().ToSingleton();
            commandBinder.Bind("SPIN").To<SpinCommand>();
            mediationBinder.Bind<PanelView>().To<PanelMediator>();
        }
    }

    public sealed class Root : ContextView
    {
        /// <summary>
        /// Awake runs within AddComponent, which is why tests can use root.context on the very next
        /// line.
        /// </summary>
        protected override void Awake() => context = new TestContext(this);
    }

    public sealed class PanelView : View { }

    public sealed class PanelMediator : Mediator
    {
        [Inject] public PanelView view = null!;
        [Inject] public EventDispatcher dispatcher = null!;
        [Inject] public Ran ran = null!;
        public override void OnRegister() => ran.Lines.Add("register:" + view.name);
        public override void OnRemove() => ran.Lines.Add("remove:" + view.name);
    }

    /// <summary>
    /// Gives each test an empty log; without it, lines from earlier tests would break the exact
    /// comparisons.
    /// </summary>
    public ContextTests() => TestContext.Shared = new Ran();

    public class BaseReceiver
    {
        /// <summary>
        /// Protected and declared on the base class, so the binder must look past the public
        /// members of the object's own class to fill it.
        /// </summary>
        [Inject] protected Bus? baseBus;
        public readonly List<string> Calls = new();
        public Bus? BaseBus => baseBus;
        /// <summary>
        /// Records whether the base field and the derived class's clock are both set at the time of
        /// the call. "ready:True:True" therefore proves that injection finishes before
        /// post-construct methods run.
        /// </summary>
        [PostConstruct] public void Ready() => Calls.Add("ready:" + (baseBus is not null) + ":" + (this is Receiver { clock: not null }));
    }

    public sealed class Receiver : BaseReceiver
    {
        [Inject] public IClock? clock;
        [Inject] public Bus? Bus { get; set; }
        /// <summary>
        /// Has no setter, so the binder leaves it null and does not raise.
        /// </summary>
        [Inject] public Bus? ReadOnlyBus { get; } = null;
        public Bus? plain;
        /// <summary>
        /// Takes a parameter, so it is not called: the test expects the ready line to be the sole
        /// entry in Calls.
        /// </summary>
        [PostConstruct] public void WithArgument(int ignored) => Calls.Add("argument");
    }

    [Fact]
    public void Every_object_of_a_class_gets_its_own_and_its_base_classes_members_then_its_post_construct_calls()
    {
        var binder = new InjectionBinder();
        var bus = new Bus();
        binder.Bind<Bus>().ToValue(bus);
        binder.Bind<IClock>().To<Clock>();

        // The second of the class is filled the same way as the first, however its members were found.
        var receivers = new[] { new Receiver(), new Receiver() };
        foreach (var receiver in receivers) binder.InjectInto(receiver);

        foreach (var r in receivers)
        {
            Assert.Same(bus, r.BaseBus);
            Assert.Same(bus, r.Bus);
            Assert.IsType<Clock>(r.clock);
            Assert.Null(r.ReadOnlyBus);
            Assert.Null(r.plain);
            Assert.Equal(["ready:True:True"], r.Calls);
        }
        // The clock is bound to a class and not a value, so each receiver has one of its own.
        Assert.NotSame(receivers[0].clock, receivers[1].clock);
        // With an empty binder the first missing member raises, and the message names the class
        // that asked.
        var missing = Assert.Throws<InjectionException>(() => new InjectionBinder().InjectInto(new Receiver()));
        Assert.Contains("Receiver asks for", missing.Message);
    }

    [Fact]
    public void Bindings_give_instances_new_objects_or_one_singleton()
    {
        var root = new GameObject("Root").AddComponent<Root>();
        var binder = root.context!.injectionBinder;

        Assert.Same(TestContext.SharedBus, binder.GetInstance<Bus>());
        Assert.NotSame(binder.GetInstance<IClock>(), binder.GetInstance<IClock>());
        var s1 = binder.GetInstance<Service>();
        Assert.Same(s1, binder.GetInstance<Service>());
        Assert.Same(TestContext.SharedBus, s1.bus);
        var ex = Assert.Throws<InjectionException>(() => binder.GetInstance<string>());
        Assert.Contains("No binding for System.String", ex.Message);
    }

    /// <summary>
    /// The flag tells whether post-construct ran, even when the injected bus is null.
    /// </summary>
    public sealed class BusReader { [Inject] public Bus? bus; public bool ready; [PostConstruct] public void Ready() => ready = true; }

    /// <summary>
    /// A type bound to null still counts as bound: requests return null and injection goes through,
    /// whereas an unbound type raises.
    /// </summary>
    [Fact]
    public void A_value_binding_of_none_gives_none_until_the_type_is_bound_again()
    {
        var binder = new InjectionBinder();
        binder.Bind<Bus>().ToValue(null);

        Assert.True(binder.HasBinding<Bus>());
        Assert.Null(binder.GetInstance<Bus>());
        // Starts with a bus so that a null afterwards can come only from the injection writing it.
        var reader = new BusReader { bus = new Bus() };
        binder.InjectInto(reader);
        Assert.Null(reader.bus);
        Assert.True(reader.ready);

        // Re-bound to a real object, to a class, or as a singleton, the type gives out objects again.
        var bus = new Bus();
        binder.Bind<Bus>().ToValue(bus);
        // BusReader has no binding; Create builds it from its type and injects it. Any other
        // result turns into null and fails the comparison.
        Assert.Same(bus, binder.Create(typeof(BusReader)) is BusReader r ? r.bus : null);
        // ToSingleton and To each replace the null value set just before them, the first giving
        // one kept object, the second a new one per request.
        var singleton = binder.Bind<Bus>().ToValue(null).ToSingleton();
        Assert.NotNull(binder.GetInstance<Bus>());
        Assert.Same(binder.GetInstance<Bus>(), binder.GetInstance<Bus>());
        Assert.Equal(BindingKind.Singleton, singleton.Kind);
        binder.Bind<Bus>().ToValue(null).To<Bus>();
        Assert.NotSame(binder.GetInstance<Bus>(), binder.GetInstance<Bus>());

        binder.Unbind<Bus>();
        Assert.Throws<InjectionException>(() => binder.InjectInto(new BusReader()));
        // A value must fit the type it is bound to, and a Clock is not a Bus.
        Assert.Throws<ArgumentException>(() => binder.Bind<Bus>().ToValue(new Clock()));
    }

    [Fact]
    public void Context_events_run_their_commands_with_the_payload()
    {
        var root = new GameObject("Root").AddComponent<Root>();
        root.context!.dispatcher.Dispatch("SPIN", 250);
        // An event with no command bound to it passes without an exception and adds no line.
        root.context.dispatcher.Dispatch("UNBOUND", 1);
        Assert.Equal(new[] { "spin:250:True" }, TestContext.Shared.Lines);
    }

    [Fact]
    public void Views_get_their_mediators_and_lose_them_with_the_scene()
    {
        var root = new GameObject("Root").AddComponent<Root>();
        var panel = new GameObject("Panel");
        // Parented before the view is added, so that the view wakes with its context's root above
        // it.
        panel.transform.SetParent(root.transform);
        panel.AddComponent<PanelView>();
        var mediator = panel.GetComponent<PanelMediator>();
        Assert.NotNull(mediator);
        Assert.Same(root.context!.dispatcher, mediator!.dispatcher);

        // Takes effect at once, with no frame stepped: the mediator's OnRemove has run and the
        // context has left Context.All by the next lines.
        EngineObject.Destroy(root.gameObject);
        Assert.Equal(new[] { "register:Panel", "remove:Panel" }, TestContext.Shared.Lines);
        Assert.True(root.context is null);
        Assert.DoesNotContain(Context.All, c => c.contextView == root);
    }

    /// <summary>
    /// Makes the inherited registration check callable from a test.
    /// </summary>
    public sealed class LatePanelView : View
    {
        public void CheckContext() => RegisterWithContextOrThrow();
    }

    [Fact]
    public void A_view_that_woke_before_any_context_registers_at_its_check_with_the_one_live_then_and_raises_when_there_is_none()
    {
        // Waking without a context leaves the field null and raises nothing; only the explicit
        // check raises.
        var lonely = new GameObject("Lonely").AddComponent<LatePanelView>();
        Assert.Null(lonely.context);
        Assert.Throws<NoContextException>(lonely.CheckContext);

        var root = new GameObject("Root").AddComponent<Root>();
        lonely.CheckContext();
        Assert.Same(root.context, lonely.context);

        // A view that has its context keeps it.
        var first = root.context;
        var other = new GameObject("Other").AddComponent<Root>();
        lonely.CheckContext();
        Assert.Same(first, lonely.context);
        EngineObject.Destroy(other.gameObject);
        EngineObject.Destroy(root.gameObject);
    }
}
