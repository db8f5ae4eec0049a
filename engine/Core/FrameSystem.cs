namespace Varnog.Engine;

/// <summary>
/// A step the engine runs once a frame in its <see cref="Phase"/>. Inside a phase, systems run after every
/// system they name in <see cref="After"/> and before every one in <see cref="Before"/>; systems not bound
/// to each other keep the order they were added in.
/// </summary>
public sealed class FrameSystem
{
    public FrameSystem(string name, FramePhase phase, Action step)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(step);
        Name = name;
        Phase = phase;
        Step = step;
    }

    public string Name { get; }

    public FramePhase Phase { get; }

    public Action Step { get; }

    public IReadOnlyList<string> Before { get; init; } = [];

    public IReadOnlyList<string> After { get; init; } = [];

    public override string ToString() => $"{Phase}/{Name}";
}
