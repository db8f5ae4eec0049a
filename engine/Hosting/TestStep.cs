namespace Varnog.Engine.Hosting;

/// <summary>One named step of a <see cref="TestScene"/>.</summary>
public sealed record TestStep(string Name, TestStepKind Kind, Action? Run = null, Func<bool>? Condition = null, int FrameLimit = 0);
