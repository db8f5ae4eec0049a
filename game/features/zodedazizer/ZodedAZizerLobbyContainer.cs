using Varnog.Engine;

namespace Features.ZodedAZizer;

/// <summary>The parent of the event's lobby screen.</summary>
public class ZodedAZizerLobbyContainer : Behaviour
{
    public static ZodedAZizerLobbyContainer? instance { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
