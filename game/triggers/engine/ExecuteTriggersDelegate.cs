namespace korvo.VisualTriggers;

/// <summary>Fires an event on a trigger manager.</summary>
public delegate void ExecuteTriggersDelegate(VisualTriggerEvent firedEvent);
