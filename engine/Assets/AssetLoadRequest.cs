namespace Varnog.Engine.Assets;

/// <summary>An asset loading in the background; the result arrives on the main thread.</summary>
public sealed class AssetLoadRequest : CustomYieldInstruction
{
    internal AssetLoadRequest() { }

    public override bool keepWaiting => !isDone;

    public bool isDone { get; private set; }

    public float progress => isDone ? 1f : 0f;

    /// <summary>The asset, or null when the pack has none of that name and type.</summary>
    public object? asset { get; private set; }

    public event Action<AssetLoadRequest>? completed
    {
        add
        {
            if (value is null) return;
            if (isDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    event Action<AssetLoadRequest>? _completed;

    internal void Complete(object? result)
    {
        asset = result;
        isDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
