using System.Collections;

namespace Vantrel.Core.CustomCoroutines;

public static class EngineCoroutines
{
    public static EngineCoroutineAdapter CreateAdapter() => new();

    /// <summary>An engine routine that starts <paramref name="routine"/> on the runner when needed and waits until it finishes.</summary>
    public static IEnumerator ToEngine(Coroutines runner, IEnumerator routine)
    {
        var driver = CustomCoroutine.Wrap(routine);
        if (!driver.Started) runner.Begin(driver);
        while (!driver.Executed) yield return null;
    }
}
