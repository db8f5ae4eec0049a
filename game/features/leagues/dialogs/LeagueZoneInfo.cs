using Features.Leagues;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A zone's panel on the race's board: the player's tier beside its neighbour across the zone, filled afresh each
/// time it opens; its exit hands back to the board.
/// </summary>
public abstract class LeagueZoneInfo : RuntimeAddedScript
{
    [RuntimeScriptField] public Button? exitButton;
    [RuntimeScriptField] public Text? currentTierBonus;
    [RuntimeScriptField] public Text? currentTierCoinPackBonus;
    [RuntimeScriptField] public Text? currentTierName;
    [RuntimeScriptField] public Animator? currentTierBonusAnimator;
    [RuntimeScriptField] public GameObject? currentTierImage;

    public Action? closeCallback;

    protected override void Awake()
    {
        base.Awake();
        RegisterButtonClick(exitButton, () => closeCallback?.Invoke());
    }

    protected override void OnEnable() => Init();

    public void Init()
    {
        var manager = LeagueManager.instance;
        var current = manager?.GetTierDefinitionByName(UserGameData.instance?.leagueState?.tier);
        LeaguesLeaderboardDialog.FillZoneTier(current, currentTierBonus, currentTierName, currentTierCoinPackBonus, currentTierBonusAnimator, currentTierImage);
        FillNeighbour(current is null ? null : manager!.GetTierDefinitionByName(NeighbourName(current)));
    }

    /// <summary>The name of the tier across this panel's zone.</summary>
    protected abstract string? NeighbourName(TierDefinition current);

    protected abstract void FillNeighbour(TierDefinition? neighbour);
}
