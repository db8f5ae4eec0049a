namespace Varnog.Engine;

/// <summary>
/// Resumes in the first frame in which another fixed step (<see cref="Time.fixedDeltaTime"/>) has elapsed,
/// so a routine can move at a rate that does not depend on the frame rate.
/// </summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}
