/*
 * Maps each event key to an ordered list of command classes and runs them when the key is
 * dispatched. Bind stores nothing itself; To on the handle it returns reaches Add, which checks
 * and records the class. EventDispatcher.Dispatch calls ReactTo, which has the injection binder
 * build a fresh command per class.
 */
namespace Varnog.Engine.Injection;

/// <summary>Binds string-keyed context events to the command classes they run.</summary>
public sealed class CommandBinder
{
    readonly Dictionary<string, List<Type>> _bindings = new(StringComparer.Ordinal);
    readonly InjectionBinder _injection;

    internal CommandBinder(InjectionBinder injection) => _injection = injection;

    public CommandBinding Bind(string eventKey) => new(this, eventKey);

    public IReadOnlyList<Type> GetCommands(string eventKey) =>
        _bindings.TryGetValue(eventKey, out var list) ? list : Array.Empty<Type>();

    public void Unbind(string eventKey) => _bindings.Remove(eventKey);

    /// <summary>Runs every command bound to the key, in binding order; returns how many ran.</summary>
    public int ReactTo(string eventKey, object? data = null)
    {
        if (!_bindings.TryGetValue(eventKey, out var list)) return 0;
        var ran = 0;
        // The copy lets a command bind or unbind this key while running; the change counts from
        // the next ReactTo call.
        foreach (var type in list.ToArray())
        {
            var command = (Command)_injection.Create(type);
            // Set after Create has injected the command, so its [PostConstruct] methods still see
            // null data and an empty key.
            command.data = data;
            command.eventKey = eventKey;
            command.Execute();
            ran++;
        }
        return ran;
    }

    internal void Add(string key, Type commandType)
    {
        if (!typeof(Command).IsAssignableFrom(commandType) || commandType.IsAbstract)
            throw new ArgumentException(commandType + " is not a command", nameof(commandType));
        if (!_bindings.TryGetValue(key, out var list)) _bindings[key] = list = new List<Type>();
        // A repeated class keeps its first place: adding A, B, A runs A then B.
        if (!list.Contains(commandType)) list.Add(commandType);
    }

    public readonly struct CommandBinding
    {
        readonly CommandBinder _binder;
        readonly string _key;

        internal CommandBinding(CommandBinder binder, string key)
        {
            _binder = binder;
            _key = key;
        }

        public CommandBinding To<T>() where T : Command => To(typeof(T));

        public CommandBinding To(Type commandType)
        {
            _binder.Add(_key, commandType);
            return this;
        }
    }
}
