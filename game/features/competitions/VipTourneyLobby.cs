using Varnog.Engine;

namespace korvo;

/// <summary>The VIP tourney lobby screen.</summary>
public class VipTourneyLobby : Behaviour
{
    /// <summary>The open screen; none while it is closed.</summary>
    public static VipTourneyLobby? instance { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
