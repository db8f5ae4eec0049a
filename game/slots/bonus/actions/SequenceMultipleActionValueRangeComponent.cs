/*
 * Adds an Execute that starts the inherited coroutine on an inclusive index range once the bounds
 * pass validation.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>The timed value run over a range of its actions.</summary>
public class SequenceMultipleActionValueRangeComponent : SequenceMultipleActionValueComponent
{
    public void Execute(int startIndex, int endIndex)
    {
        if (validateToExecute(startIndex, endIndex)) StartCoroutine(execute(startIndex, endIndex));
    }

    /// <summary>
    /// The bounds are not compared with each other; in the inherited loop a start beyond the end
    /// runs no action.
    /// </summary>
    public virtual bool validateToExecute(int startIndex, int endIndex) =>
        actions is { Length: > 0 } && actionValues is { Length: > 0 } && startIndex >= 0 && endIndex < actions.Length;
}
