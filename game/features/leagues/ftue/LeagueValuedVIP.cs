using System.Globalization;
using Features.Leagues;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The valued-VIP page of the league's first-time pages: a VIP starts the race above the entry tier, and the page
/// says at which tier, beside the player's VIP badge and the tier ladder. Its next button ends the chain like the
/// other pages' last one.
/// </summary>
public class LeagueValuedVIP : RuntimeAddedScript
{
    public const string DESCRIPTION = "You are a valued VIP!\nYou will start the race at {0}";

    [RuntimeScriptField] public Text? description;
    [RuntimeScriptField] public Text? vipTierText;
    [RuntimeScriptField] public Text? leagueDivisionText;
    [RuntimeScriptField] public GameObject? vipTierBadge;
    [RuntimeScriptField] public GameObject? divisionBadge;
    [RuntimeScriptField] public GameObject? rankBoard0;
    [RuntimeScriptField] public GameObject? rankBoard1;
    [RuntimeScriptField] public GameObject? rankBoard2;

    List<GameObject?> mRankBoards = new();

    protected override void Start()
    {
        FindVariables();
        mRankBoards = [rankBoard0, rankBoard1, rankBoard2];
        LeaguesDivisionsDialog.ArrangeRankBoards(mRankBoards);
        var user = UserGameData.instance;
        int vipIndex = user.GetVipTier(false).index;
        var vip = user.GetVipDefinitionForIndex(vipIndex);
        var tier = LeagueManager.GetCurrentTierDefinition();
        string tierName = tier?.name ?? string.Empty;
        if (description != null) description.text = string.Format(CultureInfo.InvariantCulture, DESCRIPTION, tierName);
        if (vipTierText != null) vipTierText.text = (vip?.displayName ?? string.Empty).ToUpperInvariant();
        if (leagueDivisionText != null) leagueDivisionText.text = tierName.ToUpperInvariant();
        if (LeagueManager.instance is { } manager && vipIndex >= 0 && vipIndex < manager.vipTierBadge.Count && manager.vipTierBadge[vipIndex] is { } badge && vipTierBadge != null)
            EngineObject.Instantiate(badge, vipTierBadge.transform, false);
        if (tier is not null) LeagueTemplates.Instantiate(tier.badgeImagePrefab, divisionBadge);
    }
}
