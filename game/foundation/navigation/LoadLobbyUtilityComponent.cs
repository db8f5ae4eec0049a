using Varnog.Engine;

namespace korvo;

/// <summary>
/// Buttons that open the other lobbies, and the elevator trigger that the VIP and high-roller lobbies play
/// when they come in.
/// </summary>
public class LoadLobbyUtilityComponent : Behaviour
{
    public const string VIP_TRIGGER = "VipElevatorIntro";
    public const string HIGH_ROLLER_TRIGGER = "HighRollerElevatorIntro";

    public static LoadLobbyUtilityComponent? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<LoadLobbyUtilityComponent?> instance_perGame = new();

    /// <summary>The trigger of the lobby that loaded last; none until a VIP or high-roller lobby loads.</summary>
    public string? trigger;

    /// <summary>The object whose audio listener the arriving lobby replaces.</summary>
    public GameObject? audioListenerToDestroy;

    protected override void Start() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnEnable() => GameScenes.Manager.sceneLoaded += OnSceneLoaded;

    protected override void OnDisable()
    {
        if (EngineCore.Current is { } core) core.Scenes.sceneLoaded -= OnSceneLoaded;
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        string? next = scene.name switch
        {
            NavService.VIP_LOBBY_SCENE => VIP_TRIGGER,
            NavService.HRR_LOBBY_SCENE => HIGH_ROLLER_TRIGGER,
            _ => null,
        };
        if (next is null) return;
        if (audioListenerToDestroy != null) audioListenerToDestroy.SetActive(false);
        trigger = next;
    }

    public void LoadVipLobby() => NavService.LoadLobby(NavService.Location.VipLobby);

    public void LoadHighRollerLobby() => NavService.LoadLobby(NavService.Location.HrrLobby);

    public void LoadThemedLobby() => NavService.LoadLobby(NavService.Location.ThemedLobby);
}
