using System.Collections;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// A routine run to its end as a step of the routine that yields it, instead of one started on its own and waited
/// for: the engine sees a routine it waits for end only in the next frame, so each such wait of a request (its
/// sending, its progress watch) cost a frame of nothing; yielded, the routine goes on in the same step as soon as
/// the inner one ends. What the inner routine throws is logged and ends it alone, as for a routine of its own:
/// the one yielding it goes on.
/// </summary>
public static class InlineRoutine
{
    public static IEnumerator Run(IEnumerator routine, EngineObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        while (true)
        {
            object? current;
            try
            {
                if (!routine.MoveNext()) yield break;
                current = routine.Current;
            }
            catch (Exception e)
            {
                Varnog.Engine.Debug.LogException(e, owner);
                yield break;
            }
            // A routine the inner one yields as such is run the same way, its failure its own too.
            yield return current is IEnumerator nested ? Run(nested, owner) : current;
        }
    }
}
