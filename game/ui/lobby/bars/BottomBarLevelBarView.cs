/*
 * Shows the player's level and XP on a gauge, a label and an animator-driven row of stars that
 * restarts every five levels. The first enable reads the current level and sets the starting
 * state; after that, callers push XP through UpdateLevelGauge, which also detects level-ups and
 * passes them to AbacusAnimation. The level-up state (isLevelUp, levelCounter and the before and
 * after levels) carries over from one call to the next, so the order of those calls matters.
 * Notifications drive only the level star's animator.
 */
using System.Globalization;
using System.Numerics;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The XP level gauge of the bottom bars, with the "LEVEL n" label and the five-star abacus of the level's block.</summary>
public class BottomBarLevelBarView : View
{
    readonly ObservedNotifications observing = new();

    public Text? _levelLabel;
    public Animator? levelInfoAnimator;
    public Animator? levelStarAnimator;
    public UIWinRollUpTextMeshComponent? _xpMoreInfo;
    public TopBarGauge? _levelGauge;
    public Text? nextMilestoneText;
    public Text? xpInfoCurrentLevelText;
    public GameObject? FirstLevelStarCover;

    [NonSerialized] public int userLevelBeforeSpin;
    [NonSerialized] public int userLevelAfterSpin;
    [NonSerialized] public int nextMilestone;
    [NonSerialized] public bool isLevelUp;
    [NonSerialized] public Animator? abacusAnim;
    /// <summary>
    /// The level reached by counting level-ups one at a time. UpdateLevelGauge compares it with the
    /// player's real level to tell when several level-ups in a row have all been counted.
    /// </summary>
    [NonSerialized] public int levelCounter;
    [NonSerialized] public bool supportMultipleLevelUps;
    bool _enabledOnce;

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        base.Awake();
        observing.Observe(AppEvents.XP_PARTICLE_LANDED, OnXpParticleLanded);
        observing.Observe(AppEvents.ON_USER_CAMPAIGNs_UPDATED, OnCampaignsUpdated);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        observing.StopObserving();
    }

    protected override void OnEnable()
    {
        // Set up once only: a later enable must not reset the levels and counter that
        // UpdateLevelGauge has moved on.
        if (_enabledOnce) return;
        _enabledOnce = true;
        _xpMoreInfo?.SetStrategy(new BidirectionalRollUpStrategy());
        supportMultipleLevelUps = Experiments.FTUE_Toast.isEnabled;
        SyncDoubleXp();
        var level = UserGameData.instance.GetLevel();
        userLevelBeforeSpin = userLevelAfterSpin = levelCounter = level;
        if (_levelLabel != null) _levelLabel.text = "LEVEL " + Decimal(level);
        nextMilestone = Milestone(level);
        if (nextMilestoneText != null) nextMilestoneText.text = level < 1000 ? Decimal(nextMilestone) : string.Empty;
        if (xpInfoCurrentLevelText != null) xpInfoCurrentLevelText.text = Decimal(level);
        abacusAnim = GetComponent<Animator>();
        SetAbacusStar(level);
    }

    void OnCampaignsUpdated(INotification n) => SyncDoubleXp();

    /// <summary>
    /// The next multiple of five strictly above the level, by integer division: 7 gives 10, and 10
    /// gives 15.
    /// </summary>
    public static int Milestone(int level) => level / 5 * 5 + 5;

    public void SyncDoubleXp()
    {
        if (levelStarAnimator == null) return;
        // Reset goes first, so that the star leaves its earlier look before the new one is
        // triggered.
        levelStarAnimator.SetTriggerVerbose("Reset");
        var doubleXp = CampaignManager.instance.IsCampaignOrUserCampaignOfTypeActive<BonusXpCampaign>();
        levelStarAnimator.SetTriggerVerbose(doubleXp ? "DoubleXPLevel" : "NormalLevel");
    }

    public void SetAbacusStar(int level)
    {
        if (FirstLevelStarCover != null) FirstLevelStarCover.SetActive(level < 5);
        // Set before the trigger, so that SetLevel finds the new star count: level 13 gives 3.
        // C#'s remainder keeps the sign, hence the floor at 0.
        abacusAnim?.SetIntegerVerbose("LevelMod5", Math.Max(0, level % 5));
        abacusAnim?.SetTriggerVerbose("SetLevel");
    }

    /// <summary>The abacus trigger for a level change; none when nothing changed.</summary>
    public void AbacusAnimation(int before, int after)
    {
        if (before == after) return;
        if (before / 5 == after / 5)
        {
            // The difference is wrapped into 0 to 4, so a fall becomes the forward steps that end
            // on the same star: 11 to 13 is two steps, and 13 to 11 is three.
            var trigger = ((((after - before) % 5) + 5) % 5) switch
            {
                1 => "IncreaseLevelByOne",
                2 => "IncreaseLevelByTwo",
                3 => "IncreaseLevelByThree",
                4 => "IncreaseLevelByFour",
                _ => null,
            };
            if (trigger is not null) abacusAnim?.SetTriggerVerbose(trigger);
        }
        else
        {
            if (FirstLevelStarCover != null) FirstLevelStarCover.SetActive(false);
            // Moving from a block's last level to the next block, as in 14 to 15, still plays as
            // one step. Other crossings set the star count directly: 13 to 16 sets 1.
            if (before % 5 == 4 && after == before + 1) abacusAnim?.SetTriggerVerbose("IncreaseLevelByOne");
            else
            {
                abacusAnim?.SetIntegerVerbose("LevelMod5", after % 5);
                abacusAnim?.SetTriggerVerbose("SetLevel");
            }
        }
        // From level 1000 on no milestone is shown.
        if (nextMilestoneText != null) nextMilestoneText.text = after < 1000 ? Decimal(after / 5 * 5 + 5) : " ";
        if (xpInfoCurrentLevelText != null) xpInfoCurrentLevelText.text = Decimal(after);
    }

    public virtual void UpdateLevelGauge(string levelText, long xpTotal, float percent, float factor, bool instant)
    {
        if (_levelGauge != null && _levelGauge.gameObject.activeInHierarchy && _levelGauge.enabled)
        {
            // A hidden or disabled XP label gets its value at once instead of rolling up to it.
            // The level tracking further down runs even when the gauge itself is not live.
            var labelLive = _xpMoreInfo != null && _xpMoreInfo.gameObject.activeInHierarchy && _xpMoreInfo.enabled;
            _xpMoreInfo?.SetTargetWithFactor(xpTotal, factor, instant || !labelLive, true);
            _levelGauge.UpdateGauge(percent, !instant);
        }
        userLevelAfterSpin = UserGameData.instance.GetLevel();
        if (isLevelUp)
        {
            // With multiple level-ups unsupported, the display waits for the counter. From level 7
            // to 9, the first zero total makes the counter 8; the next non-zero call finds 9 and
            // only counts on; the one after matches and animates 7 to 9 in one go. With support
            // on, the first call after the zero shows the change.
            if (userLevelAfterSpin == levelCounter || supportMultipleLevelUps)
            {
                AbacusAnimation(userLevelBeforeSpin, userLevelAfterSpin);
                userLevelBeforeSpin = userLevelAfterSpin;
                if (_levelLabel != null) _levelLabel.text = "LEVEL " + Decimal(userLevelAfterSpin);
                isLevelUp = false;
            }
            else levelCounter++;
        }
        // An XP total of zero marks a level-up. It is tested last, so the new level appears on a
        // later call and not on this one.
        if (xpTotal == 0)
        {
            isLevelUp = true;
            levelCounter++;
        }
    }

    /// <summary>
    /// Moves the gauge alone, leaving the XP number and the level-up state as they are.
    /// </summary>
    public virtual void UpdateOnlyLevelGauge(float percent, bool animated)
    {
        if (_levelGauge != null && _levelGauge.gameObject.activeInHierarchy && _levelGauge.enabled) _levelGauge.UpdateGauge(percent, animated);
    }

    /// <summary>The level bar's own press: a saved button binding calls methods without parameters.</summary>
    public void ToggleToXPMoreInfo() => ToggleToXPMoreInfo(null);

    public void ToggleToXPMoreInfo(Button? button)
    {
        levelInfoAnimator?.SetTriggerVerbose("ToggleTrigger");
        // The click is reported only from a machine or the main lobby; elsewhere the panel toggles
        // without an event.
        if (NavService.currentLocation == NavService.Location.Machine) KORVOSwrve.instance.FTUEEvent("machine.click", "xpBar", 0);
        else if (NavService.currentLocation == NavService.Location.MainLobby) KORVOSwrve.instance.FTUEEvent("lobby.click", "xpBar", 0);
    }

    /// <summary>
    /// Falls back to the bar's own position when there is no gauge, so callers get a usable point
    /// either way.
    /// </summary>
    public Vector3 GetLevelGaugePosition() => _levelGauge != null ? _levelGauge.transform.position : transform.position;

    public float CurrentPercent => _levelGauge?.percentFilled ?? 0f;

    void OnXpParticleLanded(INotification n)
    {
        // The star reacts only while a machine is current and is not in a free spin bonus.
        if (UserGameData.instance.currentMachineState is { } machine && !machine.IsFreeSpinBonus() && levelStarAnimator != null) levelStarAnimator.SetTriggerVerbose("playAnimation");
    }
}
