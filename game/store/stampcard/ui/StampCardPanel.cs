using System.Globalization;
using Features.StampCard;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One row of the stamp card's panel: up to two stamps, the progressive bonus and the minimum buy.</summary>
public class StampCardPanel : RuntimeAddedScript
{
    [RuntimeScriptField] public GameObject? stamp1;
    [RuntimeScriptField] public GameObject? stamp2;
    [RuntimeScriptField] public Text? bonusText;
    [RuntimeScriptField] public Animator? bonusAnimator;
    [RuntimeScriptField] public Text? minBuyText;

    [NonSerialized] public readonly List<StampGroup> stamps = new();
    [NonSerialized] public int firstStampNumber;

    [NonSerialized] bool bonusOn;
    [NonSerialized] bool setUp;

    public void SetUp(int first)
    {
        setUp = true;
        firstStampNumber = first;
        stamps.Clear();
        int number = first;
        foreach (var slot in new[] { stamp1, stamp2 }.Take(StampCardUtil.GetMaxStampsInAPanel()))
        {
            if (slot == null) continue;
            if (AttachScript(slot, nameof(StampGroup)) is not StampGroup stamp) continue;
            stamp.SetUp(number++);
            stamps.Add(stamp);
        }
        double bonus = StampCardUtil.GetCurrentProgressiveBonusPercent();
        if (bonusText != null)
        {
            bonusText.text = string.Format(CultureInfo.InvariantCulture, "+{0}%", StampCardRewardDialog.PercentText(bonus));
            bonusText.gameObject.SetActive(bonus > 0);
        }
        bonusOn = bonus > 0;
        ApplyBonusGlow();
        StampCardUtil.SetMinBuyText(minBuyText);
    }

    /// <summary>The card is often built while its store is still hidden, when an animator takes no parameters: the glow is set again once shown.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (setUp) ApplyBonusGlow();
    }

    protected override void Start()
    {
        base.Start();
        if (setUp) ApplyBonusGlow();
    }

    // Only the bottom row carries the bonus glow; the stamp rows have none to set.
    void ApplyBonusGlow()
    {
        if (bonusAnimator != null && bonusAnimator.isActiveAndEnabled) bonusAnimator.SetBoolVerbose("state", bonusOn);
    }
}
