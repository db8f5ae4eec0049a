/*
 * Moves an object under another parent and can put it back, using the parent remembered by the
 * first Execute.
 */
using Varnog.Engine;

namespace korvo;

public class ChangeParentActionComponent : ActionComponent
{
    public GameObject? subject;
    public GameObject? newParent;
    public bool worldPositionStays = true;

    Transform? originalParent;
    /// <summary>
    /// A flag of its own is needed because null is a valid remembered parent, that of an object at
    /// the root.
    /// </summary>
    bool parentRemembered;

    public override void Execute(int value)
    {
        if (subject == null) return;
        // Later runs keep the first parent; otherwise a second Execute would record newParent and
        // Undo would change nothing.
        if (!parentRemembered)
        {
            originalParent = subject.transform.parent;
            parentRemembered = true;
        }
        if (newParent != null) subject.transform.SetParent(newParent.transform, worldPositionStays);
    }

    public override void Undo()
    {
        if (parentRemembered && subject != null && newParent != null) subject.transform.SetParent(originalParent, worldPositionStays);
    }
}
