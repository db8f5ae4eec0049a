using Varnog.Engine;

namespace korvo;

/// <summary>The event pass lobby screen.</summary>
public class EventPassLobby : Behaviour
{
    /// <summary>The open screen; none while it is closed.</summary>
    public static EventPassLobby? instance { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
