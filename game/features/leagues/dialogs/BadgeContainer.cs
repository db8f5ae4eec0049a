using System.Globalization;
using Features.Leagues;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A tier's badge on a rank board: the tier named by the template, its bonuses, lit when it is the player's tier.</summary>
public class BadgeContainer : RuntimeAddedScript
{
    [RuntimeScriptField] public string? tier;
    [RuntimeScriptField] public GameObject? tierImage;
    [RuntimeScriptField] public GameObject? highlight;
    [RuntimeScriptField] public Text? title;
    [RuntimeScriptField] public Text? bonusText;
    [RuntimeScriptField] public Text? coinPackBonusText;

    public static string BonusText(TierDefinition definition) =>
        string.Format(CultureInfo.InvariantCulture, LeaguesUtils.BADGE_BONUS_STRING, LeaguesUtils.Percent(definition.bonusPercent));

    public static string CoinPackBonusText(TierDefinition definition) =>
        string.Format(CultureInfo.InvariantCulture, LeaguesUtils.BADGE_COIN_BONUS_STRING, LeaguesUtils.Percent(definition.coinPackBonusPercent));

    public void Initialize(Dictionary<string, TierDefinition> tiers)
    {
        if (string.IsNullOrEmpty(tier) || !tiers.TryGetValue(tier, out var definition)) return;
        if (highlight == null)
            KORVOLogger.Error(LogChannel.LEAGUES, string.Format(CultureInfo.InvariantCulture, "Highlight object missing for {0}", tier), null, true,
                "Whoops something went wrong! Please restart the app.");
        else highlight.SetActive(UserGameData.instance?.leagueState?.tier == tier);
        // A board filled again (each show of the dialog) would otherwise stack a second badge image on the first.
        if (tierImage != null && tierImage.transform.childCount == 0) LeagueTemplates.Instantiate(definition.badgeImagePrefab, tierImage);
        if (title != null) title.text = definition.name;
        if (bonusText != null) bonusText.text = BonusText(definition);
        if (coinPackBonusText == null) return;
        bool shown = Experiments.CoinStoreLeagueBonus.isEnabled && definition.coinPackBonusPercent > 0;
        if (shown) coinPackBonusText.text = CoinPackBonusText(definition);
        coinPackBonusText.gameObject.SetActive(shown);
    }
}
