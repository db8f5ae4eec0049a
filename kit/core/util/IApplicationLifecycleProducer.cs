namespace Vantrel.Core.Util;

/// <summary>The side of the lifecycle relay that whoever drives the application calls.</summary>
public interface IApplicationLifecycleProducer
{
    void Start();

    void Update(float deltaTimeSeconds);

    void Pause(bool paused);

    void Stop();
}
