namespace Varnog.Engine;

/// <summary>
/// What belongs to a running engine beyond its frame: loaded packs and the loaders registry, the pack cache,
/// sorting layers, shaders, the default fonts and the platform stand-ins, each a part made on first use.
/// The static facades (<c>AssetLoaders</c>, <c>AssetPack</c>, <c>SortingLayer</c>, <c>Shader</c>, <c>Font</c>,
/// <c>FB</c>, <c>AndroidJavaSimulator</c>…) read the part of <see cref="Current"/>.
/// <para>
/// In the game one engine runs at a time and there is one set for the whole process, so what is set up before
/// the engine starts (the simulated stores), or kept from one engine to the next, is there as it always was. With
/// <see cref="EngineCore.SideBySide"/> each flow of execution (a test, and the tasks it starts) has its own set,
/// which the engines made on it use: what a test sets up before or between its engines stays its own, and two
/// engines side by side never see each other's.
/// </para>
/// </summary>
internal sealed class EngineState
{
    static readonly EngineState Process = new();
    static int _kinds;

    object?[] _parts = new object?[16];

    /// <summary>The set of this flow of execution (see the class's remarks).</summary>
    // The flow's set sits in the flow's holder (see EngineCore.BeginFlow), so a set that an async method makes first
    // is the one its caller uses too.
    public static EngineState Current => EngineCore.SideBySide ? EngineCore.FlowState() : Process;

    /// <summary>The part of type <typeparamref name="T"/> of the current set.</summary>
    public static T Of<T>() where T : class, new() => Current.Get<T>();

    public T Get<T>() where T : class, new()
    {
        var index = Kind<T>.Index;
        var parts = Volatile.Read(ref _parts);
        if (index < parts.Length && parts[index] is T made) return made;
        return Make<T>(index);
    }

    T Make<T>(int index) where T : class, new()
    {
        lock (this)
        {
            if (index >= _parts.Length)
            {
                var grown = new object?[Math.Max(index + 1, _parts.Length * 2)];
                _parts.CopyTo(grown, 0);
                Volatile.Write(ref _parts, grown);
            }
            if (_parts[index] is T made) return made;
            var part = new T();
            _parts[index] = part;
            return part;
        }
    }

    // One slot per part type, numbered on first use, so a look-up is an array read (sorting reads layers per renderer).
    static class Kind<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _kinds) - 1;
    }
}
