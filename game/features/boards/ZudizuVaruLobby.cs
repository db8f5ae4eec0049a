using Varnog.Engine;

namespace korvo;

/// <summary>The zudizu varu board screen.</summary>
public class ZudizuVaruLobby : Behaviour
{
    /// <summary>The open screen; none while it is closed.</summary>
    public static ZudizuVaruLobby? instance { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
