using System.Collections;
using Varnog.Engine;

namespace Framework;

/// <summary>Small routine helpers.</summary>
public static class UtilFunctions
{
    /// <summary>
    /// After the first delay, runs the action once the condition holds, checking again every interval; the routine
    /// belongs to the owner and ends with it (the action then does not run).
    /// </summary>
    public static void InvokeRepeatingUntilFulfill(Func<bool>? condition, Action? action, float firstDelay, float repeatInterval, Behaviour? owner)
    {
        if (condition is null || action is null || owner == null) return;
        owner.StartCoroutine(Repeat(condition, action, firstDelay, repeatInterval, owner));
    }

    static IEnumerator Repeat(Func<bool> condition, Action action, float firstDelay, float repeatInterval, Behaviour owner)
    {
        yield return new WaitForSeconds(firstDelay);
        while (true)
        {
            if (owner == null || condition())
            {
                if (owner != null) action();
                yield break;
            }
            yield return new WaitForSeconds(repeatInterval);
        }
    }
}
