using Vantrel.Core.Util;

namespace Vantrel.Core.CustomCoroutines;

/// <summary>Something a kit routine waits on before it is resumed.</summary>
public interface ICoroutineWait
{
    bool IsDone();

    void Cancel();

    void NotifyWhenDone(Action callback, ThreadDispatcherBase? dispatcher);
}
