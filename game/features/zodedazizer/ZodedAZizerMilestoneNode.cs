/*
 * Fills one milestone's picture from its reward entry. Setup first asks
 * ZodedAZizerUtils.IsRewardActive: if the reward's feature is off it shows the coin alternative,
 * otherwise it picks text and picture by reward name. Completion is applied last, over whatever
 * was chosen, and AnimateToRewardDialog is a separate step that plays the fly. Missing scene
 * objects are skipped.
 */
using Features.BattlePass;
using Features.BattlePass.Data;
using Features.Common;
using Features.ZodedAZizer;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One milestone prize picture: its count, the tick once reached and the fly to the prize panel.</summary>
public class ZodedAZizerMilestoneNode : RuntimeAddedScript
{
    [RuntimeScriptField] public Text? countText;
    [RuntimeScriptField] public GameObject? tick, vaultAnchor;
    [RuntimeScriptField] public Animator? milestoneAnimator;

    /// <summary>
    /// A milestone's coins as received coins in shorthand beyond three digits, whole and rounded to the nearest: the
    /// shorthand counts in millions, so the data file gives these prizes in whole millions.
    /// </summary>
    static string Coins(long amount) => Utils.instance.FormattedStringFromNumber(amount, 3, false, CoinType.INFLOW, false);

    /// <summary>
    /// The object around the text, so hiding it takes any backing with the number. Setup hides it
    /// but does not show it again.
    /// </summary>
    GameObject? CountHolder => countText != null ? countText.transform.parent?.gameObject : null;

    /// <summary>
    /// The position is a child index; one outside the range hides all the children.
    /// </summary>
    void ShowOnlyChild(int position)
    {
        if (vaultAnchor == null) return;
        var t = vaultAnchor.transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.SetActive(i == position);
    }

    public void Setup(RewardData entry, bool completed, long count, BattlePassRewardResult.MysteryBoxResponse? box)
    {
        // Names are matched exactly, here and in the switch below, including case.
        if (!ZodedAZizerUtils.IsRewardActive(entry.reward))
        {
            if (countText != null) countText.text = Coins(entry.alternateCoinValue);
        }
        else
        {
            switch (entry.reward)
            {
                case "COLLECTIONS":
                    var vault = entry.featureRewardData?.collectionRewardData?.vaultInfo;
                    if (countText != null) countText.text = (vault?.count ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
                    // The vault's id doubles as the child index of its picture.
                    if (vault is not null) ShowOnlyChild(vault.id);
                    break;
                case "MYSTERY_BOX":
                    // Falls back to the open wheel screen's reply when the caller passes no box;
                    // it may still be null, and then no picture is chosen.
                    box ??= ZodedAZizerWheelBonusUI.instance?.result?.mysteryBoxResponse;
                    if (box is { type: MysteryBoxRewardType.DZBOMB or MysteryBoxRewardType.DZ or MysteryBoxRewardType.DZBOOSTER }) ShowOnlyChild(box.id);
                    // With a count of 0 or less the text stays as it was.
                    if (countText != null && count > 0)
                        countText.text = box is { type: MysteryBoxRewardType.COINS } ? Coins(entry.alternateCoinValue) : count.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    break;
                case "COINS":
                    if (CountHolder is { } holder) holder.SetActive(false);
                    break;
                default:
                    if (countText != null) countText.text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    break;
            }
        }
        // Runs after the switch so that a reached milestone shows its tick instead of the number.
        if (completed && CountHolder is { } parent) parent.SetActive(false);
        if (tick != null) tick.SetActive(completed);
    }

    public void AnimateToRewardDialog()
    {
        if (milestoneAnimator != null) milestoneAnimator.SetTriggerVerbose("fly");
    }
}
