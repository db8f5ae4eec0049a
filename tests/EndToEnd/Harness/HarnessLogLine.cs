using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Harness;

/// <summary>One log line seen by the harness: from the engine's log, or a game line with its channel.</summary>
public sealed record HarnessLogLine(HarnessLogSource Source, LogChannel? Channel, LogType Type, string Message);
