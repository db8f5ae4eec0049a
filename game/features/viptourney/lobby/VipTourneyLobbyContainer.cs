using Varnog.Engine;

namespace Features.VipTourney.Lobby;

/// <summary>The lobby's holder of the VIP tourney lobby screen; the screen opens only where one exists.</summary>
public class VipTourneyLobbyContainer : Behaviour
{
    static VipTourneyLobbyContainer? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<VipTourneyLobbyContainer?> _instance_perGame = new();

    public static VipTourneyLobbyContainer? instance => _instance != null ? _instance : null;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
