/*
 * Switches one object and a list of objects on or off together. Undo applies the opposite of the
 * configured state, not the state each object had before, so an object that Execute left unchanged
 * is still flipped.
 */
using Varnog.Engine;

namespace korvo;

public class SetActiveActionComponent : ActionComponent
{
    public GameObject? subject;
    public GameObject?[]? subjects;
    public bool shouldBeActive;

    public override void Execute(int value) => Apply(shouldBeActive);

    public override void Undo() => Apply(!shouldBeActive);

    void Apply(bool active)
    {
        if (subject != null) subject.SetActive(active);
        foreach (var s in subjects ?? [])
            if (s != null) s.SetActive(active);
    }

    public void SetSubject(GameObject? value) => subject = value;

    public void SetSubjects(GameObject?[]? value) => subjects = value;
}
