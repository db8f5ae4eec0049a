using Varnog.Engine;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo.DeruvuZezuzez;

/// <summary>
/// The deruvu zezuzez event's hub as far as its neighbours ask it: the bomb cap and the HUD's game state from the
/// player's record. Its runtime (timers, the pack, the lobbies' batches) is not built yet: no time left and no pack.
/// </summary>
public class DeruvuZezuzezManager : Behaviour
{
    public const string LAST_NODE_PREF = "DeruvuZezuzezNode";

    public static DeruvuZezuzezManager? instance { get; private set; }

    /// <summary>The event's end, UTC seconds; 0 while none is known.</summary>
    public static long eventEndTime;

    /// <summary>Where the player came from into the event's lobbies.</summary>
    public static string? previousLocation;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Seconds left in the event's ramp campaign; 0 without one.</summary>
    public static long GetTimeLeftForEvent() => 0;

    /// <summary>The active configuration's bomb cap; −1 without a state naming a configuration the data holds.</summary>
    public static int getMaxBombCollectibles() => DeruvuZezuzezUtils.GetActiveConfig() is { } config ? config.maxBombCollectibles : -1;

    /// <summary>The look the HUD takes: maxed out (bombs at a known cap), a freeze running, an obstacle's timer running, or idle.</summary>
    public static GameState getCurrentGameState()
    {
        if (UserGameData.instance.deruvuZezuzezPlayerState is not { } state) return GameState.Idle;
        int cap = getMaxBombCollectibles();
        bool maxed = cap >= 0 && state.bombsCollected >= cap;
        bool freeze = state.timeFreeze > TimeUtils.NowInUTC;
        bool timer = !freeze && state.taskStatuses is { } tasks && tasks.Values.Any(t => t.obstacleState == DeruvuZezuzezPlayerState.ObstacleState.BOMBING);
        if (maxed) return freeze ? GameState.Maxed_Out_Time_Freeze : timer ? GameState.Maxed_Out_Timer_Active : GameState.Maxed_Out;
        return freeze ? GameState.Time_Freeze : timer ? GameState.Timer_Active : GameState.Idle;
    }

    public static void RegisterForTimeUpdate(Text? label)
    {
        if (label != null) label.text = Utils.GetTimerText(GetTimeLeftForEvent());
    }

    /// <summary>The node last visited, from 1; 0 for none.</summary>
    public static int GetLastNodeVisited() => PlayerPrefs.GetInt(LAST_NODE_PREF, 0);

    /// <summary>The event's loaded pack; none while the event is not built.</summary>
    public static Varnog.Engine.Assets.AssetPack? GetAssetBundle() => null;

    /// <summary>Nothing to cache without the event's configuration.</summary>
    public static void CacheBombsRequiredAndRewardValues() { }
}
