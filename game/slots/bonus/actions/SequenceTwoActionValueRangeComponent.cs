/*
 * Replaces the range check with one on the number of values, logging an error and refusing the run
 * unless there are two.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>A range run whose actions take exactly two values.</summary>
public class SequenceTwoActionValueRangeComponent : SequenceMultipleActionValueRangeComponent
{
    public override bool validateToExecute(int startIndex, int endIndex)
    {
        // A null list fails this pattern just as a wrong length does.
        if (actionValues is not { Length: 2 })
        {
            KORVOLogger.Error(LogChannel.GAMEPLAY, "actionValues.Length != 2", this, false);
            return false;
        }
        return actions is { Length: > 0 };
    }
}
