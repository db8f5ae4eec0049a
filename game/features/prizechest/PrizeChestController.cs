using System.Numerics;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The machine's prize-chest presentation. Prize chests are not played on this platform yet: the controller gives
/// the key targets of its three slots and has no events-HUD icon, so nothing waits for the HUD to expand.
/// </summary>
public class PrizeChestController : Behaviour
{
    /// <summary>The world positions the gold, silver and bronze keys fly to (slots 2, 1 and 0).</summary>
    public List<Transform?> keyTargets = new();

    /// <summary>
    /// Asks the new-style HUD icon to focus and to run <paramref name="onFocused"/> once it has; false when there is
    /// no such icon (the caller then goes on at once).
    /// </summary>
    public virtual bool FocusHudIcon(Action onFocused) => false;

    public Vector3 GetKeyTarget(int slot) => slot >= 0 && slot < keyTargets.Count && keyTargets[slot] is { } t ? t.position : Vector3.Zero;
}
