/*
 * Checks a registry that works by name through reflection: finding classes and components,
 * creating instances, listing, reading and writing fields, and calling methods. A failed lookup
 * gives null or false, while creating a component directly throws. Most tests use either the
 * ValueHolder fixture, a component that needs a host and a game object, or the nested Callee, a
 * plain class that logs which method ran. The nested types at the end each supply a case, such as
 * a private constructor, overloads or an inherited protected method.
 */
using System.ComponentModel;
using Varnog.Engine.Hosting;
using Varnog.Engine.Serialization;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.Tests.Templates.Fixtures;

namespace Varnog.Engine.Tests.Serialization;

public class TypeRegistryTests
{
    /// <summary>
    /// A nested class has a plus sign before its own name in its full name, as reflection writes
    /// it, yet its short name alone also works. Unknown and empty names give null and do not throw.
    /// </summary>
    [Theory]
    [InlineData("Varnog.Engine.Tests.Templates.Fixtures.ValueHolder", typeof(ValueHolder))]
    [InlineData("ValueHolder", typeof(ValueHolder))]
    [InlineData("Varnog.Engine.Tests.Serialization.TypeRegistryTests+Callee", typeof(Callee))]
    [InlineData("Callee", typeof(Callee))]
    [InlineData("NoSuchClassAnywhere", null)]
    [InlineData("", null)]
    public void Classes_are_found_by_full_or_unique_short_name(string name, Type? expected) =>
        Assert.Equal(expected, TypeRegistry.FindType(name));

    [Fact]
    public void A_short_name_two_classes_share_finds_neither()
    {
        // "Debug" is both the engine's log and System.Diagnostics.Debug.
        Assert.Null(TypeRegistry.FindType("Debug"));
        // The full name settles the ambiguity, so a clash affects only the short form.
        Assert.Equal(typeof(Debug), TypeRegistry.FindType("Varnog.Engine.Debug"));
    }

    [Fact]
    public void Component_lookup_only_finds_components()
    {
        Assert.Equal(typeof(ValueHolder), TypeRegistry.FindComponentType("ValueHolder"));
        // Payout is a real class that the registry can create by name, but it is not a component,
        // so this narrower lookup leaves it out.
        Assert.Null(TypeRegistry.FindComponentType("Payout"));
    }

    // Component look-ups read only the assemblies that can hold a component (the engine's and those built on it):
    // what they find is what a search of every loaded assembly finds.
    [Theory]
    [InlineData("Image", typeof(Varnog.Engine.UI.Image))]
    [InlineData("Varnog.Engine.UI.Image", typeof(Varnog.Engine.UI.Image))]
    [InlineData("ValueHolder", typeof(ValueHolder))]
    [InlineData("Varnog.Engine.Tests.Templates.Fixtures.ValueHolder", typeof(ValueHolder))]
    [InlineData("Stopwatch", null)]
    [InlineData("System.Diagnostics.Stopwatch", null)]
    [InlineData("Payout", null)]
    public void Component_lookup_finds_components_in_every_assembly_built_on_the_engine(string name, Type? expected)
    {
        Assert.Equal(expected, TypeRegistry.FindComponentType(name));
        // Builds the reference answer by brute force over the loaded assemblies. When some types
        // in an assembly fail to load, the exception's Types array has nulls in their places;
        // OfType drops those and keeps the rest. Abstract classes and open generics are left out.
        var everywhere = AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic)
            .SelectMany(a => { try { return a.GetTypes(); } catch (System.Reflection.ReflectionTypeLoadException e) { return e.Types.OfType<Type>().ToArray(); } })
            .Where(t => (t.FullName == name || t.Name == name) && typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition)
            .Distinct().ToList();
        // Comparing whole lists also shows that the name is unique: exactly one match is expected,
        // or none where the lookup gives null.
        Assert.Equal(expected is null ? [] : new[] { expected }, everywhere);
    }

    [Fact]
    public void Instances_are_created_through_non_public_constructors()
    {
        Assert.IsType<Hidden>(TypeRegistry.CreateInstance(typeof(Hidden)));
        Assert.IsType<Payout>(TypeRegistry.CreateInstance("Varnog.Engine.Tests.Templates.Fixtures.Payout"));
        // Without a parameterless constructor the result is null, not an exception.
        Assert.Null(TypeRegistry.CreateInstance(typeof(NoDefault)));
        Assert.Null(TypeRegistry.CreateInstance(typeof(Templates.Fixtures.ValueHolderBase)));
        // ValueHolder is a component, and the tests obtain those through AddComponent. Asking for
        // one here is an error, unlike the null results above.
        Assert.Throws<ArgumentException>(() => TypeRegistry.CreateInstance(typeof(ValueHolder)));
    }

    [Fact]
    public void Fields_include_non_public_and_base_class_fields_with_their_attributes()
    {
        var fields = TypeRegistry.GetFields(typeof(ValueHolder));
        // The field is looked for on the derived class but declared on its base, so the listing
        // has to cover base classes too. Single also checks that it is not reported twice.
        var secret = Assert.Single(fields, f => f.Name == "baseSecret");
        Assert.Equal(typeof(Templates.Fixtures.ValueHolderBase), secret.DeclaringType);
        Assert.False(secret.IsPublic);
        Assert.True(secret.IsSerialized);
        Assert.Equal("base secret", secret.GetAttribute<DescriptionAttribute>()!.Description);
        Assert.True(secret.HasAttribute<SerializeFieldAttribute>());

        Assert.False(TypeRegistry.FindField(typeof(ValueHolder), "notSaved")!.IsSerialized);
        Assert.True(TypeRegistry.FindField(typeof(ValueHolder), "intValue")!.IsSerialized);
        // FindField still returns this field, marked as not serialized, while FindSerializedField
        // treats it as absent.
        Assert.Null(TypeRegistry.FindSerializedField(typeof(ValueHolder), "notSaved"));
        // The engine's own bookkeeping is not a script's state.
        Assert.DoesNotContain(fields, f => f.Name is "_enabled" or "_gameObject" or "Awoken");
        // An auto-property's backing field goes by the property's name.
        Assert.True(TypeRegistry.FindField(typeof(Callee), "Level")!.IsSerialized);
    }

    [Fact]
    public void Fields_are_set_and_read_by_name_with_numeric_conversion()
    {
        using var host = new HeadlessHost();
        var h = new GameObject("H").AddComponent<ValueHolder>();

        Assert.True(TypeRegistry.TrySetField(h, "baseSecret", 12));
        // The value's type need not match the field's: the int 3 becomes 3f, and on the next line
        // "spades" becomes Suit.Spades despite the lower-case s. Text that is not a number is
        // refused for an int field with false, not an exception.
        Assert.True(TypeRegistry.TrySetField(h, "floatValue", 3));
        Assert.True(TypeRegistry.TrySetField(h, "suit", "spades"));
        Assert.False(TypeRegistry.TrySetField(h, "intValue", "three"));
        Assert.False(TypeRegistry.TrySetField(h, "noSuchField", 1));

        Assert.Equal(12, h.BaseSecret);
        Assert.Equal(3f, h.floatValue);
        Assert.Equal(Suit.Spades, h.suit);
        Assert.Equal(12, TypeRegistry.GetFieldValue(h, "baseSecret"));
    }

    /// <summary>
    /// The argument's kind picks the overload of Take. An argument the method has no use for is
    /// dropped, so Ping runs even when given an int. Private methods and protected ones from a base
    /// class can be reached too.
    /// </summary>
    [Theory]
    [InlineData(MethodArgumentKind.None, "Ping", "ping")]
    [InlineData(MethodArgumentKind.String, "Take", "string:hello")]
    [InlineData(MethodArgumentKind.Int, "Take", "int:7")]
    [InlineData(MethodArgumentKind.Float, "Take", "float:2.5")]
    [InlineData(MethodArgumentKind.Bool, "Take", "bool:True")]
    [InlineData(MethodArgumentKind.Int, "Ping", "ping")]
    [InlineData(MethodArgumentKind.None, "PrivatePing", "private")]
    [InlineData(MethodArgumentKind.String, "BaseTake", "base:hello")]
    public void Methods_are_called_by_name_with_none_or_one_argument(MethodArgumentKind kind, string method, string expected)
    {
        var callee = new Callee();
        var argument = kind switch
        {
            MethodArgumentKind.String => MethodArgument.Of("hello"),
            MethodArgumentKind.Int => MethodArgument.Of(7),
            MethodArgumentKind.Float => MethodArgument.Of(2.5f),
            MethodArgumentKind.Bool => MethodArgument.Of(true),
            _ => MethodArgument.None,
        };
        Assert.True(TypeRegistry.InvokeMethod(callee, method, argument));
        // Single fails on an empty log and on two entries, so exactly one method must have run.
        Assert.Equal(expected, callee.Log.Single());
    }

    [Fact]
    public void A_missing_method_is_not_called_and_one_that_throws_is_logged()
    {
        using var log = new LogCapture();
        var callee = new Callee();
        Assert.False(TypeRegistry.InvokeMethod(callee, "Nothing"));
        // The method exists but takes a string, and an int is not converted for it, so nothing is
        // called.
        Assert.False(TypeRegistry.InvokeMethod(callee, "BaseTake", MethodArgument.Of(3)));
        // False also covers a method that was found and threw. The exception does not reach the
        // caller; its message goes to the log instead.
        Assert.False(TypeRegistry.InvokeMethod(callee, "Boom"));
        Assert.Contains(log.Errors, e => e.Contains("kaboom"));
    }

    [Fact]
    public void SendMessage_calls_every_enabled_component_that_has_the_method()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Both");
        var a = go.AddComponent<ValueHolder>();
        var b = go.AddComponent<ValueHolder>();
        var c = go.AddComponent<ValueHolder>();
        // The disabled component has the same method, but it is neither called nor counted: the
        // result is 2 and its score stays 0.
        c.enabled = false;

        Assert.Equal(2, TypeRegistry.SendMessage(go, nameof(ValueHolder.Score), MethodArgument.Of(5)));
        Assert.Equal((5, 5, 0), (a.lastScore, b.lastScore, c.lastScore));
    }

    public class CalleeBase
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// Protected and declared on the base, so finding it through Callee takes a search that
        /// covers both non-public and inherited methods.
        /// </summary>
        protected void BaseTake(string s) => Log.Add("base:" + s);
    }

    public sealed class Callee : CalleeBase
    {
        /// <summary>
        /// The field: target puts the attribute on the hidden backing field and not on the
        /// property, which is why the registry can report "Level" as serialized.
        /// </summary>
        [field: SerializeField] public int Level { get; set; }

        public void Ping() => Log.Add("ping");

        /// <summary>
        /// The four Take overloads write different prefixes, so the log shows which one was chosen
        /// and with what value.
        /// </summary>
        public void Take(string s) => Log.Add("string:" + s);

        public void Take(int i) => Log.Add("int:" + i);

        /// <summary>
        /// The invariant culture keeps the decimal point, so 2.5 is logged the same way on every
        /// machine.
        /// </summary>
        public void Take(float f) => Log.Add("float:" + f.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public void Take(bool b) => Log.Add("bool:" + b);

        public void Boom() => throw new InvalidOperationException("kaboom");

        void PrivatePing() => Log.Add("private");
    }

    sealed class Hidden
    {
        /// <summary>
        /// A constructor without an access modifier is private, which makes this the case for
        /// non-public creation.
        /// </summary>
        Hidden() { }
    }

    sealed class NoDefault
    {
        /// <summary>
        /// Declaring this constructor means the class gets no implicit parameterless one, so the
        /// registry has nothing it can call.
        /// </summary>
        public NoDefault(int x) => X = x;

        public int X { get; }
    }
}
