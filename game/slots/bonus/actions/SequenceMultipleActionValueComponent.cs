/*
 * Plays a list of actions over time in a coroutine. The parameterless Execute checks both lists
 * and starts the whole range, while the inherited Execute(int) still runs the actions at once with
 * a single value.
 */
using System.Collections;
using Varnog.Engine;

namespace korvo;

/// <summary>Runs every action with each of its values in turn, pausing between values and between actions.</summary>
public class SequenceMultipleActionValueComponent : SequenceActionComponent
{
    public int[]? actionValues;
    public float timeBetweenEachAction;
    public float timeBetweenEachActionValue;

    public void Execute()
    {
        if (validateToExecute()) StartCoroutine(execute(0, actions!.Length - 1));
    }

    public virtual bool validateToExecute() => actions is { Length: > 0 } && actionValues is { Length: > 0 };

    /// <summary>
    /// Both ends are inclusive, and a start beyond the end runs no action. Actions A and B with
    /// values 1 and 0 run as A(1), A(0), B(1), B(0).
    /// </summary>
    public virtual IEnumerator execute(int startIndex, int endIndex)
    {
        var values = actionValues ?? [];
        for (var i = startIndex; i <= endIndex; i++)
        {
            var action = At(actions, i, "actions");
            for (var v = 0; v < values.Length; v++)
            {
                if (action != null) action.Execute(values[v]);
                if (v < values.Length - 1) yield return new WaitForSeconds(timeBetweenEachActionValue);
            }
            if (i != endIndex) yield return new WaitForSeconds(timeBetweenEachAction);
        }
        yield return null;
    }
}
