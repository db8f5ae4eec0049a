/*
 * Resets the assigned pickable objects in list order; empty slots and a null list are skipped.
 */
using Varnog.Engine;

namespace korvo;

public class ResetPickableObjectsActionComponent : ActionComponent
{
    public PickableObjectWithRevealValue?[]? pickableObjects;

    public override void Execute(int value)
    {
        foreach (var o in pickableObjects ?? [])
            if (o != null) o.Reset();
    }
}
