/*
 * Keeps one pick slot's bonus and shows its text on reveal. SetBonusData stores the bonus and
 * fills the text switcher, and Start fills it again from whatever is stored by then. Reveal
 * switches the text and animator on, while Reset hides the text and drops the bonus.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>One slot of a round's bonus pick: the bonus it shows once revealed.</summary>
public class BonusItemPickDisplay : Behaviour
{
    public const string REVEAL_TRIGGER_NAME = "reveal";
    public const string REVEAL_ALL_TRIGGER_NAME = "revealAll";

    public Animator? revealAnimator;
    public TextSwitcher? textSwitcher;

    [NonSerialized] public BonusItemCollectionRoundBonus? roundBonus;
    [NonSerialized] public bool isRevealed;

    protected override void Start() => UpdateDisplay();

    protected override void OnDestroy()
    {
        textSwitcher = null;
        roundBonus = null;
    }

    public void SetBonusData(BonusItemCollectionRoundBonus? bonus)
    {
        roundBonus = bonus;
        UpdateDisplay();
    }

    public void UpdateDisplay()
    {
        // With no bonus, id or switcher, the earlier text stays.
        if (roundBonus?.id is not { } id || textSwitcher == null) return;
        // The id is both key and text: an id of "x2" gives the single pair x2 → x2.
        textSwitcher.Populate(new Dictionary<string, string>(StringComparer.Ordinal) { [id] = id });
    }

    public void Reveal(string triggerName)
    {
        isRevealed = true;
        if (textSwitcher != null) textSwitcher.gameObject.SetActive(true);
        if (revealAnimator != null)
        {
            revealAnimator.gameObject.SetActive(true);
            revealAnimator.SetTriggerVerbose(triggerName);
        }
    }

    public void Reset()
    {
        isRevealed = false;
        roundBonus = null;
        if (textSwitcher != null) textSwitcher.gameObject.SetActive(false);
    }
}
