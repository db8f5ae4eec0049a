using Varnog.Engine;

namespace korvo;

/// <summary>The entry into a bonus game's global actions by name.</summary>
public class BonusGameBridge : Behaviour
{
    /// <summary>The bonus game's global actions by name; the bonus framework fills it.</summary>
    public readonly Dictionary<string, Action<int>> globalActions = new(StringComparer.Ordinal);

    /// <summary>Raised after the bonus game has posted its end ("BonusEventsFinished").</summary>
    public event Action? OnPostFinishedFinish;

    public void RaisePostFinishedFinish() => OnPostFinishedFinish?.Invoke();

    public Action<int>? ExecuteAndReturnGlobalActionNamed(string name, int value)
    {
        if (!globalActions.TryGetValue(name, out var action)) return null;
        Debug.Log("Executing global action " + name);
        action(value);
        return action;
    }
}
