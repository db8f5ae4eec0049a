/*
 * Destroys one object, a list of them, or just their children. Execute hands each target to the
 * virtual Delete, which DestroyAfterDelayActionComponent overrides to postpone the work.
 */
using Varnog.Engine;

namespace korvo;

public class DestroyActionComponent : ActionComponent
{
    public GameObject? subject;
    public GameObject?[]? subjects;
    public bool onlyDeleteSubjectsChildren;

    public override void Execute(int value)
    {
        if (subject != null) Delete(subject);
        foreach (var s in subjects ?? [])
            if (s != null) Delete(s);
    }

    public virtual void Delete(GameObject target)
    {
        if (!onlyDeleteSubjectsChildren)
        {
            DestroyUtilities.KorvoDestroy(target);
            return;
        }
        // Counts down so that a child leaving the list cannot shift the indexes still to be
        // visited.
        for (var i = target.transform.childCount - 1; i >= 0; i--) DestroyUtilities.KorvoDestroy(target.transform.GetChild(i).gameObject);
    }

    public override void Undo() => Debug.LogError("Unable to undo a destroy. The subject was destroyed.");

    public void SetSubject(GameObject? value) => subject = value;
}
