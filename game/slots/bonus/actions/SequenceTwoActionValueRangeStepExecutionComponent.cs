using System.Collections;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Walks a path of steps: the step left gets the second value, the steps passed over both, the step reached the
/// first. The button is disabled while it walks.
/// </summary>
public class SequenceTwoActionValueRangeStepExecutionComponent : SequenceTwoActionValueRangeComponent
{
    public Animator? buttonAnimator;

    public override IEnumerator execute(int startIndex, int endIndex)
    {
        var values = actionValues ?? [0, 0];
        int first = values[0], second = values.Length > 1 ? values[1] : values[0];
        if (buttonAnimator != null) buttonAnimator.SetTriggerVerbose("disable");
        if (startIndex == 0 && endIndex == 0) At(actions, 0, "actions")?.Execute(first);
        else
        {
            yield return new WaitForSeconds(timeBetweenEachAction);
            At(actions, startIndex, "actions")?.Execute(second);
            var between = base.execute(startIndex + 1, endIndex - 1);
            while (between.MoveNext()) yield return between.Current;
            yield return new WaitForSeconds(timeBetweenEachAction);
            At(actions, endIndex, "actions")?.Execute(first);
        }
        if (buttonAnimator != null) buttonAnimator.SetTriggerVerbose("enable");
        yield return null;
    }
}
