using Varnog.Engine;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo.DeruvuZezuzez;

/// <summary>
/// The deruvu zezuzez event's hub as far as its neighbours ask it. The event's runtime is not built yet: no scene
/// holds the manager, so it has no time left, no pack, no cap and the plain game state.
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

    /// <summary>The active configuration's bomb cap; −1 until the configurations are read.</summary>
    public static int getMaxBombCollectibles() => -1;

    /// <summary>Without a cap or running tasks the player is in the plain state 1.</summary>
    public static int getCurrentGameState() => 1;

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
