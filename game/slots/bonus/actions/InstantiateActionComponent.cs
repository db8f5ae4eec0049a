/*
 * Creates a copy of the subject at the origin or at a popped position, optionally under a parent,
 * and keeps it in newGO so that Undo can destroy it.
 */
using System.Numerics;
using Varnog.Engine;

namespace korvo;

public class InstantiateActionComponent : ActionComponent
{
    public GameObject? subject;
    public GameObject? parent;
    public bool worldPositionStays = true;
    public bool destinationFromStack;
    public BonusGameBridge? bridge;

    public GameObject? newGO { get; private set; }

    public override void Execute(int value)
    {
        if (subject == null) return;
        // A popped value that is not a position falls back to the origin, after PopVector has
        // logged it.
        var at = destinationFromStack ? PopVector(bridge) ?? Vector3.Zero : Vector3.Zero;
        newGO = Instantiate(subject, at, Quaternion.Identity);
        // Parenting comes after placement, so worldPositionStays decides how the position just
        // given is treated.
        if (parent != null) newGO.transform.SetParent(parent.transform, worldPositionStays);
    }

    public override void Undo()
    {
        if (newGO != null) DestroyUtilities.KorvoDestroy(newGO);
    }

    public void SetSubject(GameObject? value) => subject = value;
}
