using Features.Leagues;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The drop zone's panel: the player's tier beside the tier below, filled afresh each time it opens.</summary>
public class DropInfo : RuntimeAddedScript
{
    [RuntimeScriptField] public Button? exitButton;
    [RuntimeScriptField] public Text? currentTierBonus;
    [RuntimeScriptField] public Text? currentTierCoinPackBonus;
    [RuntimeScriptField] public Text? currentTierName;
    [RuntimeScriptField] public Animator? currentTierBonusAnimator;
    [RuntimeScriptField] public GameObject? currentTierImage;
    [RuntimeScriptField] public Text? dropTierBonus;
    [RuntimeScriptField] public Text? dropTierCoinPackBonus;
    [RuntimeScriptField] public Animator? dropTierBonusAnimator;
    [RuntimeScriptField] public Text? dropTierName;
    [RuntimeScriptField] public GameObject? dropTierImage;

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
        var below = current is null ? null : manager!.GetTierDefinitionByName(current.prev);
        LeaguesLeaderboardDialog.FillZoneTier(below, dropTierBonus, dropTierName, dropTierCoinPackBonus, dropTierBonusAnimator, dropTierImage);
    }
}
