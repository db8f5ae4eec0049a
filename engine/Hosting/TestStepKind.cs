namespace Varnog.Engine.Hosting;

/// <summary>What a step of a <see cref="TestScene"/> does.</summary>
public enum TestStepKind
{
    /// <summary>Does something (builds, clicks, changes a value); the next step comes a frame later.</summary>
    Act,

    /// <summary>Lets frames pass until a condition holds, failing after a frame limit.</summary>
    WaitUntil,

    /// <summary>Checks something; it fails when the check throws or answers false.</summary>
    Assert,
}
