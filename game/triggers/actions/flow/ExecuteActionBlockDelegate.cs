namespace korvo.VisualTriggers;

/// <summary>Runs a named action block for the manager that owns it: now, or once its delay's event has happened often enough.</summary>
public delegate void ExecuteActionBlockDelegate(string blockName, Guid actionScope, DelayedActionBlockInformation? delay, Dictionary<string, string> args);
