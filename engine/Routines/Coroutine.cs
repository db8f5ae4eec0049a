using System.Collections;

namespace Varnog.Engine;

/// <summary>
/// A running routine. Yield it from another routine to wait until it ends.
/// </summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal WaitKind Wait;
    internal float WaitUntilTime;
    internal int WaitUntilStep;
    internal object? WaitObject;
    internal int LastStepFrame = -1;

    internal Coroutine(Behaviour? owner, IEnumerator root)
    {
        Owner = owner;
        Root = root;
        Stack.Push(root);
    }

    internal Behaviour? Owner { get; }

    internal IEnumerator Root { get; }

    /// <summary>True once the routine ran to its end, failed or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal enum WaitKind
    {
        NextFrame,
        ScaledSeconds,
        RealSeconds,
        EndOfFrame,
        Instruction,
        Routine,
        Task,
        FixedStep,
    }
}
