/*
 * Shows the prize from a mystery box. SetParameters must run before Start, because Start calls
 * Setup, which turns the stored kind and value into a sentence, one counter and an animator
 * integer. Coins take their own pair of labels instead of the sentence and counter. OnClose lets
 * only the first close through.
 */
using System.Globalization;
using Features.Common;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>What a pass's mystery box held: the prize's words and count for its kind, and the kind on the animator.</summary>
public class MysteryBoxRewardDialog : Dialog
{
    public const string REWARD_TYPE_PARAMETER = "rewardType";

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Text? descriptionText;
    [RuntimeScriptField] public Text? bingoCounter;
    [RuntimeScriptField] public Text? zqmPearlCounter;
    [RuntimeScriptField] public Text? zudizuVaruCounter;
    [RuntimeScriptField] public Text? gvBombCounter;
    [RuntimeScriptField] public Text? coinsDescriptionText;
    [RuntimeScriptField] public Text? coinsValueText;
    [RuntimeScriptField] public Animator? animator;

    public MysteryBoxRewardType mysteryRewardType;
    public long rewardValue;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        // BaseBattlePassUtils sends the enum itself; an int is accepted too if it names a defined
        // kind. Anything else, including a long or a string, becomes NONE.
        mysteryRewardType = parameters.GetValueOrDefault("type") switch
        {
            MysteryBoxRewardType type => type,
            int id when Enum.IsDefined(typeof(MysteryBoxRewardType), id) => (MysteryBoxRewardType)id,
            _ => MysteryBoxRewardType.NONE,
        };
        // A missing or null value counts as 0.
        rewardValue = Convert.ToInt64(parameters.GetValueOrDefault("value") ?? 0L, CultureInfo.InvariantCulture);
    }

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, OnClose);
        Setup();
    }

    /// <summary>The prize's sentence for its kind, the singular word for exactly one; kinds without words have none.</summary>
    public static string? Description(MysteryBoxRewardType kind, long value)
    {
        // In each format {0} is the value and {1} the noun. For FENNIC, 1 gives "You Won 1
        // OMBREL'S PEARL!" and 3 ends in "PEARLS!"; 0 takes the plural as well.
        var (format, one, many) = kind switch
        {
            MysteryBoxRewardType.FENNIC => ("You Won {0} OMBREL'S {1}", "PEARL!", "PEARLS!"),
            MysteryBoxRewardType.BINGO => ("You Won {0} BINGO {1}", "BALL!", "BALLS!"),
            MysteryBoxRewardType.ZUDIZU_VARU => ("You Won {0} {1} for Zudizu Varu!", "Flip!", "Flips"),
            MysteryBoxRewardType.DZBOMB => ("You Won {0} Deruvu Zezuzez {1}", "Bomb!", "Bombs!"),
            _ => (null, null, null),
        };
        return format is null ? null : string.Format(CultureInfo.CurrentCulture, format, value, value == 1 ? one : many);
    }

    public virtual void Setup()
    {
        // Description has no words for COINS, so the coin label is written here and the amount
        // goes to a separate label below.
        if (mysteryRewardType == MysteryBoxRewardType.COINS)
        {
            if (coinsDescriptionText != null) coinsDescriptionText.text = "You Won ";
        }
        else if (Description(mysteryRewardType, rewardValue) is { } words && descriptionText != null) descriptionText.text = words;
        var count = "x" + rewardValue.ToString(CultureInfo.CurrentCulture);
        // Only the counter of the prize's kind is written; the others keep their text. COINS and
        // NONE have no counter.
        var counter = mysteryRewardType switch
        {
            MysteryBoxRewardType.FENNIC => zqmPearlCounter,
            MysteryBoxRewardType.BINGO => bingoCounter,
            MysteryBoxRewardType.ZUDIZU_VARU => zudizuVaruCounter,
            MysteryBoxRewardType.DZBOMB => gvBombCounter,
            _ => null,
        };
        if (counter != null) counter.text = count;
        // Coins are shown with thousands separators and without the "x" the counters carry.
        if (mysteryRewardType == MysteryBoxRewardType.COINS && coinsValueText != null) coinsValueText.text = Utils.CovertToCommaSeperatedString(rewardValue);
        // The animator receives the enum's number, so renumbering MysteryBoxRewardType would
        // change what it shows.
        if (animator != null) animator.SetIntegerVerbose(REWARD_TYPE_PARAMETER, (int)mysteryRewardType);
    }

    /// <summary>Set by the first close, whichever path it came by, so a subclass's close effects run once.</summary>
    [NonSerialized] protected bool closed;

    public virtual void OnClose()
    {
        // Besides a repeated click, this turns away a close that comes after the dialog has
        // already finished hiding.
        if (closed || onHideDoneCalled) return;
        // Set before Cancel, so a call that comes back here while cancelling returns at once.
        closed = true;
        PlayClickSound();
        Cancel();
    }
}
