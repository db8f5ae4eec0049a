using Features.Quests;
using Features.Quests.Util;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The quests' pick-a-card game: the picked card shows the reward the quest holds ready, the other two show decoys
/// drawn without repetition from the task's prize ranges; collecting hands the reward back to the quest.
/// </summary>
public class QuestsPickGame : Dialog
{
    public const string REVEAL = "reveal";
    public const int CARDS = 3;

    [RuntimeScriptField] public Button? button1;
    [RuntimeScriptField] public Button? button2;
    [RuntimeScriptField] public Button? button3;
    [RuntimeScriptField] public Text? rewardText1;
    [RuntimeScriptField] public Text? rewardText2;
    [RuntimeScriptField] public Text? rewardText3;
    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public Animator? revealAnimator;

    [NonSerialized] public Button?[] cardButtons = new Button?[CARDS];
    [NonSerialized] public Text?[] rewardTexts = new Text?[CARDS];

    /// <summary>The draw of the decoys; a seam for tests.</summary>
    public static Func<Random> random { get => random_perGame.Value; set => random_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<Random>> random_perGame = new(() => () => Random.Shared);

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        cardButtons = [button1, button2, button3];
        rewardTexts = [rewardText1, rewardText2, rewardText3];
        for (var i = 0; i < CARDS; i++)
        {
            var card = i;
            if (cardButtons[i] is { } b) b.onClick.AddListener(() => Pick(card));
        }
        RegisterButtonClick(ctaButton, Collect);
    }

    /// <summary>One value per prize range after the first: the range's minimum plus a random whole number of steps.</summary>
    public static List<long> DrawDecoys(IReadOnlyList<MiniGameReward?>? rewards, Random draw)
    {
        var decoys = new List<long>();
        if (rewards is null) return decoys;
        for (var i = 1; i < rewards.Count; i++)
        {
            if (rewards[i] is not { } range) continue;
            var steps = range.step == 0 ? 0 : (range.max - range.min) / range.step;
            decoys.Add(range.min + (long)Math.Truncate(draw.NextDouble() * steps) * range.step);
        }
        return decoys;
    }

    /// <summary>
    /// What each card shows once <paramref name="picked"/> is chosen: the real reward on it, scaled decoys on the
    /// others; a card left without a decoy (too few ranges) keeps what it showed.
    /// </summary>
    public static long?[] Reveal(int picked, long activeReward, List<long> decoys, Random draw, Func<long, long> scale)
    {
        var shown = new long?[CARDS];
        for (var i = 0; i < CARDS; i++)
        {
            if (i == picked)
            {
                shown[i] = activeReward;
                continue;
            }
            if (decoys.Count == 0) continue;
            var at = draw.Next(decoys.Count);
            shown[i] = scale(decoys[at]);
            decoys.RemoveAt(at);
        }
        return shown;
    }

    public void Pick(int card)
    {
        var draw = random();
        var decoys = DrawDecoys(QuestsUtil.GetActiveChallengeTask()?.rewards, draw);
        var shown = Reveal(card, QuestsManager.instance?.activeReward ?? 0, decoys, draw, QuestsUtil.ApplyRewardReplayMultiplier);
        for (var i = 0; i < CARDS; i++)
        {
            cardButtons[i]?.onClick.RemoveAllListeners();
            if (shown[i] is { } value && rewardTexts[i] != null) rewardTexts[i]!.text = Utils.instance.CoinsToDisplayString(value, 12);
        }
        revealAnimator?.SetIntegerVerbose(REVEAL, card + 1);
    }

    public void Collect()
    {
        if (ctaButton != null) ctaButton.interactable = false;
        QuestsManager.instance?.OnRewardCollect();
        DestroyUtilities.KorvoDestroy(gameObject);
    }
}
