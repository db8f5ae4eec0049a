/*
 * Fires one trigger on a group of animators: the one on the subject or popped object, plus the
 * listed ones. The trigger name can also come from the stack. Afterwards the name, and the object
 * of the first listed animator, can be pushed for a later action.
 */
using Varnog.Engine;

namespace korvo;

public class SetTriggerActionComponent : ActionComponent
{
    public GameObject? subject;
    public Animator?[]? subjects;
    public string triggerName = string.Empty;
    public bool subjectFromStack;
    public bool triggerNameFromStack;
    public bool pushSubjectBack;
    public bool pushTriggerNameBack;
    public BonusGameBridge? bridge;

    public override void Execute(int value)
    {
        if (subjectFromStack && bridge == null)
        {
            Debug.LogError("SetTriggerActionComponent: BonusGameBridge reference required");
            return;
        }
        var animators = new List<Animator>();
        if (subjectFromStack)
        {
            // The object is popped before the name, so whoever fills the stack pushes the name
            // first and the object last.
            if (PopObject(bridge) is { } popped && popped.GetComponent<Animator>() is { } a) animators.Add(a);
        }
        else if (subject != null && subject.GetComponent<Animator>() is { } own) animators.Add(own);
        foreach (var s in subjects ?? [])
            if (s != null) animators.Add(s);
        // Returning here leaves a name meant for this action on the stack, as it has not been
        // popped yet.
        if (animators.Count == 0)
        {
            Debug.LogError("SetTriggerActionComponent: has no subjects / animators");
            return;
        }
        var name = triggerNameFromStack ? PopString(bridge) : triggerName;
        if (name is not null)
            foreach (var a in animators) a.SetTriggerVerbose(name);
        // The name goes back before the object, which matches the order in which the pops above
        // expect them.
        if (pushTriggerNameBack) bridge?.PushToStackMachine(name);
        if (pushSubjectBack)
        {
            if (subjects?.FirstOrDefault(s => s != null) is { } first) bridge?.PushToStackMachine(first.gameObject);
            else KORVOLogger.Warning(LogChannel.GAMEPLAY, ToString() + " has no subjects to push back");
        }
    }
}
