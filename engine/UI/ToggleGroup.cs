/*
 * Holds the toggles that registered on becoming active; one that turns on calls NotifyToggleOn,
 * which forces the others off.
 */
namespace Varnog.Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="allowSwitchOff"/>).</summary>
public class ToggleGroup : UIBehaviour
{
    readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff { get; set; }

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyToggleOn(Toggle on, bool notify = true)
    {
        // Loops over a copy because ForceOff can run listeners that register or unregister
        // toggles, and changing the list mid-loop would throw.
        foreach (var t in _toggles.ToArray())
        {
            if (ReferenceEquals(t, on) || !t.isOn) continue;
            t.ForceOff(notify);
        }
    }

    internal bool IsOnlyToggleOn(Toggle t) => _toggles.Count(x => x.isOn) <= 1 && t.isOn && _toggles.Contains(t);

    public bool AnyTogglesOn() => _toggles.Any(t => t.isOn);
}
