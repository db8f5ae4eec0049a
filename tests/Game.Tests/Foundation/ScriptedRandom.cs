namespace Korvo.Game.Tests.Foundation;

/// <summary>A random source that records each draw's bounds and answers from a script (or the lower bound).</summary>
sealed class ScriptedRandom : Random
{
    readonly Queue<int> _ints;
    readonly Queue<double> _doubles;

    public ScriptedRandom(IEnumerable<int>? ints = null, IEnumerable<double>? doubles = null)
    {
        _ints = new Queue<int>(ints ?? Array.Empty<int>());
        _doubles = new Queue<double>(doubles ?? Array.Empty<double>());
    }

    public List<(int min, int max)> Draws { get; } = new();

    public override int Next(int minValue, int maxValue)
    {
        Draws.Add((minValue, maxValue));
        var value = _ints.Count > 0 ? _ints.Dequeue() : minValue;
        Assert.InRange(value, minValue, maxValue - 1);
        return value;
    }

    public override double NextDouble() => _doubles.Count > 0 ? _doubles.Dequeue() : 0.0;
}
