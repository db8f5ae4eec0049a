namespace Varnog.Engine.Hosting;

/// <summary>A test scene stopped at a step: what the step said, and at which frame.</summary>
public sealed class TestSceneFailedException : Exception
{
    public TestSceneFailedException(string scene, string step, int frame, string reason, Exception? cause = null)
        : base($"Test scene {scene} failed at step \"{step}\" (frame {frame}): {reason}", cause)
    {
        Scene = scene;
        Step = step;
    }

    public string Scene { get; }

    public string Step { get; }
}
