namespace Vantrel.Core.Util;

/// <summary>The side of the lifecycle relay that kit services listen on.</summary>
public interface IApplicationLifecycleConsumer
{
    event Action Started;

    /// <summary>True when the application pauses, false when it resumes.</summary>
    event Action<bool> Paused;

    event Action Stopped;

    void AddUpdateHandler(Action<float> handler);

    void RemoveUpdateHandler(Action<float> handler);
}
