using Varnog.Engine;

namespace korvo;

/// <summary>The zoded-a-zizer screen.</summary>
public class ZodedAZizerLobby : Behaviour
{
    /// <summary>The open screen; none while it is closed.</summary>
    public static ZodedAZizerLobby? instance { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
