using korvo;

namespace Korvo.Game.Tests.Slots.Reels;

/// <summary>One experiment switched on for a test; the lookup is restored when the scope ends.</summary>
public sealed class ExperimentScope : IDisposable
{
    readonly Func<string, IReadOnlyDictionary<string, string>?> previous = Experiments.lookup;

    ExperimentScope(string key, Dictionary<string, string> variables) =>
        Experiments.lookup = k => k == key ? variables : previous(k);

    public static ExperimentScope With(string key, params (string name, string value)[] variables) =>
        new(key, variables.ToDictionary(v => v.name, v => v.value, StringComparer.Ordinal));

    public void Dispose() => Experiments.lookup = previous;
}
