using System.Numerics;

namespace korvo;

/// <summary>Pushes positions so that the top reads their count, then the first, the second and so on.</summary>
public class PushVector3ValuesToStack : ActionComponent
{
    public Vector3[]? values;
    public BonusGameBridge? bridge;

    public override void Execute(int value)
    {
        if (bridge == null)
        {
            Debug.LogError("PushVector3ValuesToStack: BonusGameBridge reference required");
            return;
        }
        var all = values ?? [];
        for (var i = all.Length - 1; i >= 0; i--) bridge.PushToStackMachine(all[i]);
        bridge.PushToStackMachine(all.Length);
    }
}
