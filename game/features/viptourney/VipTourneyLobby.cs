using Features.VipTourney;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>The VIP tourney lobby screen; so far it opens empty over the lobby and records what opened it.</summary>
public class VipTourneyLobby : Behaviour
{
    /// <summary>The open screen; none while it is closed.</summary>
    public static VipTourneyLobby? instance { get; private set; }

    public VipTourneyMOTDTriggerSource source { get; private set; } = VipTourneyMOTDTriggerSource.NONE;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Opens the lobby (its deferred wish is then spent) and tells the tourney's listeners.</summary>
    public static VipTourneyLobby Open(VipTourneyMOTDTriggerSource source)
    {
        var lobby = instance ?? new GameObject("VipTourneyLobby").AddComponent<VipTourneyLobby>();
        lobby.source = source;
        if (VipTourneyManager.instance is { } manager) manager.showFeatureLobby = false;
        NotificationCenter.instance.PostNotification(VipTourneyConstants.LOBBY_OPEN);
        return lobby;
    }

    public void Close()
    {
        var go = gameObject;
        OnDestroy();
        EngineObject.Destroy(go);
    }
}
