/*
 * Pays out the streak gift inside the daily board. SetAmountText has to come before
 * StartAnimation, because it makes the roll-up and stores the coins that a delayed step reads.
 * StartAnimation then runs a timed chain in the streak group that ends by showing the button, and
 * OnClose kills that group, hides the panel and closes the board.
 */
using korvo;
using korvo.Audio;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Features.SuperBonus.Dialogs;

/// <summary>The daily board's streak panel: the streak gift of a completed board rolls up and its button closes the board.</summary>
public class SuperBonusStreakBonusDialog : RuntimeAddedScript
{
    [RuntimeScriptField] public Animator? animator;
    [RuntimeScriptField] public Text? amountText;
    [RuntimeScriptField] public Button? cta;
    [RuntimeScriptField] public GameObject? giftBox;
    [RuntimeScriptField] public GameObject? ctaContainer;
    [RuntimeScriptField] public Animator? giftBoxAnimator;

    [NonSerialized] public long coins;
    [NonSerialized] public SuperBonusDailyBonusLobby? board;

    /// <summary>The label's roll-up, added to the panel with its amount.</summary>
    [NonSerialized] public UIWinRollUpTextMeshComponent? rollUp;

    BaseSoundHandle? _coinShower;
    bool _started;

    void FirstStart()
    {
        // The panel sleeps in the board until a streak is paid, so it binds its parts on first use.
        FindVariables();
        // Start and StartAnimation both come here; the flag keeps a later call from hiding the
        // button again once the chain has shown it.
        if (_started) return;
        _started = true;
        giftBoxAnimator.SetBoolVerbose("streak", true);
        if (ctaContainer != null) ctaContainer.SetActive(false);
    }

    protected override void Start() => FirstStart();

    public void SetAmountText(long amount)
    {
        FindVariables();
        // The roll-up is made once and reused, so a second call only replaces the amount and sets
        // the label back to 0.
        if (rollUp is null && amountText != null)
        {
            rollUp = gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
            rollUp.textMesh = amountText;
        }
        coins = amount;
        if (amountText != null) amountText.text = "0";
    }

    public void StartAnimation()
    {
        FirstStart();
        AudioManager.PlaySound("StreakBonus_Grant");
        gameObject.SetActive(true);
        animator.SetTriggerVerbose("start");
        // The roll-up starts after 1 s and lasts 1 s, then 2 s more pass, so the button appears 4
        // s after the start and cannot be clicked earlier.
        ProcessCenter.instance.ForGroupNamed(SuperBonusConstants.SUPERBONUS_STREAK_DIALOG_GROUP).Chain(
            WaitFor.Seconds(1f),
            PerformAction.On(() =>
            {
                _coinShower = AudioManager.PlaySound("CoinShowerFoley", true);
                if (rollUp is not null && rollUp.IsAlive)
                {
                    rollUp.SetStrategy(new DefaultRollUpStrategy { shortHandThreshold = 10 });
                    rollUp.SetTargetWithDuration(coins, 1f, false, 10);
                }
            }),
            WaitFor.Seconds(1f),
            WaitFor.Seconds(2f),
            PerformAction.On(() =>
            {
                if (_coinShower is not null) AudioManager.StopSound("CoinShowerFoley");
                if (ctaContainer != null) ctaContainer.SetActive(true);
                RegisterButtonClick(cta, OnClose);
            }));
    }

    public void OnClose()
    {
        // Steps still waiting are dropped before the panel hides, so none of them acts on a closed
        // panel.
        ProcessCenter.instance.ForGroupNamed(SuperBonusConstants.SUPERBONUS_STREAK_DIALOG_GROUP).KillAll();
        ProcessCenter.instance.ForGroupNamed(ProcessCenter.DEFAULT_GROUP);
        gameObject.SetActive(false);
        (board ?? SuperBonusDailyBonusLobby.instance)?.OnClose();
    }
}
