namespace korvo;

/// <summary>The serial request queue: requests handed in run one after another, in the order handed in.</summary>
public class NetworkRequestManager
{
    static readonly Queue<IRequestHandler> Waiting = new();
    static IRequestHandler? running;

    public static void Enqueue(IRequestHandler request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Waiting.Enqueue(request);
        if (running is null) RoutineRunner.instance.StartCoroutine(Drain());
    }

    static System.Collections.IEnumerator Drain()
    {
        while (Waiting.Count > 0)
        {
            running = Waiting.Dequeue();
            yield return running.Execute();
        }
        running = null;
    }

    internal static void ResetForTests()
    {
        Waiting.Clear();
        running = null;
    }
}
