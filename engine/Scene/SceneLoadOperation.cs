namespace Varnog.Engine;

/// <summary>Progress of a scene load or unload; a routine can yield it to wait.</summary>
public sealed class SceneLoadOperation : CustomYieldInstruction
{
    internal SceneLoadOperation(string sceneName) => this.sceneName = sceneName;

    public string sceneName { get; }

    public bool isDone { get; private set; }

    public bool failed { get; private set; }

    public float progress => isDone ? 1f : 0f;

    public event Action<SceneLoadOperation>? completed;

    public override bool keepWaiting => !isDone;

    internal void Complete()
    {
        isDone = true;
        completed?.Invoke(this);
    }

    internal void Fail()
    {
        failed = true;
        Complete();
    }
}
