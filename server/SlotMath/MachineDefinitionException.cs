namespace Varnog.Server.SlotMath;

/// <summary>Machine files that cannot be played: the message names the machine and the fault.</summary>
public sealed class MachineDefinitionException(string message) : Exception(message);
