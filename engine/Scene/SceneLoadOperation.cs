namespace Varnog.Engine;

/// <summary>Progress of a scene load or unload; a routine can yield it to wait.</summary>
public sealed class SceneLoadOperation : CustomYieldInstruction
{
    internal SceneLoadOperation(string sceneName) => this.sceneName = sceneName;

    public string sceneName { get; }

    public bool isDone { get; private set; }

    public bool failed { get; private set; }

    /// <summary>1 once done; before, what a scene built in steps last reported (0 otherwise).</summary>
    public float progress => isDone ? 1f : _progress;

    float _progress;

    public event Action<SceneLoadOperation>? completed;

    public override bool keepWaiting => !isDone;

    internal void SetProgress(float value) => _progress = Math.Clamp(value, _progress, 1f);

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
