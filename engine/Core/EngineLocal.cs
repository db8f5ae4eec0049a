using System.Runtime.CompilerServices;

namespace Varnog.Engine;

/// <summary>
/// One instance of an engine-wide system (render pipeline, animators, tweens, audio) per running engine,
/// made on first use. A new engine gets fresh systems, so nothing leaks from one test's engine to the next.
/// </summary>
internal static class EngineLocal<T> where T : class
{
    static readonly ConditionalWeakTable<EngineCore, T> Table = new();

    public static T Get(EngineCore core, Func<EngineCore, T> create) => Table.TryGetValue(core, out var value) ? value : Make(core, create);

    // Apart, so the closure is made only when the value is: the lookup above runs every frame.
    static T Make(EngineCore core, Func<EngineCore, T> create) => Table.GetValue(core, c => create(c));

    public static T? Peek(EngineCore core) => Table.TryGetValue(core, out var value) ? value : null;
}
