namespace Varnog.Engine.Assets;

/// <summary>
/// A pack loading in the background. Yield it from a routine, or poll <see cref="isDone"/>; the result and
/// <see cref="completed"/> arrive on the main thread.
/// </summary>
public sealed class AssetPackLoadRequest : CustomYieldInstruction
{
    volatile float _progress;

    internal AssetPackLoadRequest() { }

    public override bool keepWaiting => !isDone;

    public bool isDone { get; private set; }

    /// <summary>0 to 1: the share of the pack read so far; 1 when done.</summary>
    public float progress => isDone ? 1f : _progress;

    /// <summary>The loaded pack, or null when the load failed (see <see cref="error"/>).</summary>
    public AssetPack? assetPack { get; private set; }

    /// <summary>Why the load failed; empty on success.</summary>
    public string error { get; private set; } = string.Empty;

    /// <summary>Raised once on the main thread when the load ends (at once for a handler added after that).</summary>
    public event Action<AssetPackLoadRequest>? completed
    {
        add
        {
            if (value is null) return;
            if (isDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    event Action<AssetPackLoadRequest>? _completed;

    internal void Report(float fraction) => _progress = Math.Clamp(fraction, 0f, 0.99f);

    internal void Complete(AssetPack? pack, string? failure)
    {
        assetPack = pack;
        error = failure ?? string.Empty;
        isDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
