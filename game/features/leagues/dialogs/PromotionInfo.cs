using Features.Leagues;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The promotion zone's panel: the player's tier beside the tier above, filled afresh each time it opens.</summary>
public class PromotionInfo : RuntimeAddedScript
{
    [RuntimeScriptField] public Button? exitButton;
    [RuntimeScriptField] public Text? currentTierBonus;
    [RuntimeScriptField] public Text? currentTierCoinPackBonus;
    [RuntimeScriptField] public Text? currentTierName;
    [RuntimeScriptField] public Animator? currentTierBonusAnimator;
    [RuntimeScriptField] public GameObject? currentTierImage;
    [RuntimeScriptField] public Text? promotionTierBonus;
    [RuntimeScriptField] public Text? promotionTierCoinPackBonus;
    [RuntimeScriptField] public Animator? promotionTierBonusAnimator;
    [RuntimeScriptField] public Text? promotionTierName;
    [RuntimeScriptField] public GameObject? promotionTierImage;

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
        var above = current is null ? null : manager!.GetTierDefinitionByName(current.next);
        LeaguesLeaderboardDialog.FillZoneTier(above, promotionTierBonus, promotionTierName, promotionTierCoinPackBonus, promotionTierBonusAnimator, promotionTierImage);
    }
}
