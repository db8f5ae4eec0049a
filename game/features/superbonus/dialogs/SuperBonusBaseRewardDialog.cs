using System.Globalization;
using Features.SuperBonus;
using korvo.Audio;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The reward of a super bonus claim, part by part: the gift box, the base bonus, the spin meter step that multiplied
/// it, the multiplier, the VIP, friend, league and level parts, the total, a coin shower and the collect button.
/// Closing it tells the super bonus screens whether a magic-spin gem came with it.
/// </summary>
public abstract class SuperBonusBaseRewardDialog : Dialog
{
    [RuntimeScriptField] public Button? cta;
    [RuntimeScriptField] public Animator? spinMeterAnimator;
    [RuntimeScriptField] public GameObject? coinShower;
    [RuntimeScriptField] public GameObject? giftBox;
    [RuntimeScriptField] public Text? baseBonusText;
    [RuntimeScriptField] public Text? spinMultiplierBonusText;
    [RuntimeScriptField] public Text? vipBonusText;
    [RuntimeScriptField] public Text? friendBonusText;
    [RuntimeScriptField] public Text? leagueBonusText;
    [RuntimeScriptField] public Text? totalWinText;
    [RuntimeScriptField] public Text? levelBonusText;
    [RuntimeScriptField] public GameObject? levelBonusTitle;
    [RuntimeScriptField] public GameObject? levelBonusAdd;
    [RuntimeScriptField] public GameObject? levelBonusBg;

    [NonSerialized] public List<SuperBonusSpinMeterSegment> spinSteps = new();
    [NonSerialized] public PeriodicBonusState.Period _period = PeriodicBonusState.Period.HOURLY;
    [NonSerialized] public long baseBonus, vipBonus, friendBonus, leagueBonus, levelBonus, totalWin;
    [NonSerialized] public float spinMultiplier = 1f;
    [NonSerialized] public bool hasGem;
    [NonSerialized] public int segmentToAnimate;
    [NonSerialized] public string subGroup = string.Empty;
    [NonSerialized] public bool isLevelBonusActive;

    /// <summary>The roll-up labels: base, VIP, friend, league, level (only under the level bonus) and total.</summary>
    [NonSerialized] public UIWinRollUpTextMeshComponent? baseBonusRollUp, vipBonusRollUp, friendBonusRollUp, leagueBonusRollUp, levelBonusRollUp, totalWinRollUp;

    BaseSoundHandle? _coinShowerSound;

    string Group => SuperBonusConstants.SUPERBONUS_GROUP + subGroup;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        base.SetParameters(parameters);
        _period = parameters.GetValueOrDefault("period") as string == "daily" ? PeriodicBonusState.Period.DAILY : PeriodicBonusState.Period.HOURLY;
        subGroup += _period == PeriodicBonusState.Period.DAILY ? "daily" : "hourly";
        baseBonus = Long(parameters, "baseBonus");
        vipBonus = Long(parameters, "vipBonus");
        friendBonus = Long(parameters, "friendBonus");
        leagueBonus = Long(parameters, "leagueBonus");
        levelBonus = Long(parameters, "levelBonus");
        totalWin = Long(parameters, "totalWin");
        spinMultiplier = parameters.GetValueOrDefault("spinMultiplier") is { } m ? Convert.ToSingle(m, CultureInfo.InvariantCulture) : 1f;
        var gems = parameters.GetValueOrDefault("magicSpinGemsCount") is { } g ? Convert.ToInt32(g, CultureInfo.InvariantCulture) : 0;
        // Only a single gem is the gem the lobby flies to the magic spins meter.
        hasGem = gems == 1;
    }

    static long Long(Dictionary<string, object?> parameters, string key) =>
        parameters.GetValueOrDefault(key) is { } v ? Convert.ToInt64(v, CultureInfo.InvariantCulture) : 0;

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        if (cta != null) cta.gameObject.SetActive(false);
        isLevelBonusActive = Experiments.SuperBonusLevelBonus.isEnabled;
        if (!isLevelBonusActive)
            foreach (var part in new[] { levelBonusText?.gameObject, levelBonusTitle, levelBonusAdd, levelBonusBg })
                if (part != null) part.SetActive(false);
        spinSteps = GetComponentsInChildren<SuperBonusSpinMeterSegment>(true).ToList();
        LayOutSpinMeter();
        baseBonusRollUp = MakeRollUp(baseBonusText);
        vipBonusRollUp = MakeRollUp(vipBonusText);
        friendBonusRollUp = MakeRollUp(friendBonusText);
        leagueBonusRollUp = MakeRollUp(leagueBonusText);
        if (isLevelBonusActive) levelBonusRollUp = MakeRollUp(levelBonusText);
        totalWinRollUp = MakeRollUp(totalWinText);
        RunSequence();
    }

    void LayOutSpinMeter()
    {
        if (UserGameData.instance?.superBonusState is null)
        {
            KORVOLogger.Error(LogChannel.SUPERBONUS, "UserGameData instance or SuperBonusState null", null, true);
            return;
        }
        segmentToAnimate = SuperBonusSpinMeterSegment.LayOut(spinSteps);
    }

    /// <summary>
    /// The reward's steps, one after another in the dialog's group. A roll-up step only starts its half-second
    /// roll-up, so what follows it starts straight away; the waits between the lines are steps of their own. The
    /// amount labels show 0 from the moment their roll-ups are made, and the multiplier is set to 0 here.
    /// </summary>
    void RunSequence()
    {
        if (spinMultiplierBonusText != null) spinMultiplierBonusText.text = "0";
        ProcessCenter.instance.ForGroupNamed(Group).Chain(
            PerformAction.On(() => giftBox?.SetActive(true)),
            WaitFor.Seconds(1.5f),
            RollUp(baseBonusRollUp, baseBonus),
            PerformAction.On(() =>
            {
                spinMeterAnimator.SetTriggerVerbose("start");
                spinMeterAnimator.SetIntegerVerbose("segment", segmentToAnimate);
            }),
            WaitFor.Seconds(2.2f),
            PerformAction.On(() =>
            {
                if (spinMultiplierBonusText != null) spinMultiplierBonusText.text = SuperBonusUtils.MultiplierText(spinMultiplier);
            }),
            WaitFor.Seconds(0.3f),
            RollUp(vipBonusRollUp, vipBonus),
            WaitFor.Seconds(0.5f),
            RollUp(friendBonusRollUp, friendBonus),
            WaitFor.Seconds(0.5f),
            RollUp(leagueBonusRollUp, leagueBonus),
            WaitFor.Seconds(0.5f),
            RollUp(levelBonusRollUp, levelBonus),
            WaitFor.Seconds(0.5f),
            RollUp(totalWinRollUp, totalWin),
            WaitFor.Seconds(0.5f),
            PerformAction.On(() => spinMeterAnimator.SetTriggerVerbose("glow")),
            PerformAction.On(() =>
            {
                coinShower?.SetActive(true);
                _coinShowerSound = AudioManager.PlaySound("CoinShowerFoley", true);
            }),
            PerformAction.On(() =>
            {
                if (cta == null) return;
                cta.gameObject.SetActive(true);
                RegisterButtonClick(cta, OnClose);
            }),
            WaitFor.Seconds(3.5f),
            PerformAction.On(StopCoinShower));
    }

    static UIWinRollUpTextMeshComponent? MakeRollUp(Text? label)
    {
        if (label == null) return null;
        var rollUp = label.gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
        rollUp.textMesh = label;
        return rollUp;
    }

    /// <summary>Rolls a label up to the amount over the duration, with its sound; a missing label is skipped.</summary>
    public static void PlayCoinRollUp(UIWinRollUpTextMeshComponent? label, long coins, float duration)
    {
        if (label is null || !label.IsAlive) return;
        label.SetStrategy(new DefaultRollUpStrategy { shortHandThreshold = 10 });
        label.SetTargetWithDuration(coins, duration, false, 10);
    }

    /// <summary>One line's half-second roll-up as a step of the sequence: the step starts it and is done.</summary>
    static IProcess RollUp(UIWinRollUpTextMeshComponent? label, long coins) => PerformAction.On(() => PlayCoinRollUp(label, coins, 0.5f));

    void StopCoinShower()
    {
        if (_coinShowerSound is not null) AudioManager.StopSound("CoinShowerFoley");
        _coinShowerSound = null;
    }

    public void OnClose()
    {
        Cancel();
        PlayClickSound();
        NotificationCenter.instance.PostNotification(AppEvents.SUPERBONUS_DAILY_REWARD_CLOSED, hasGem);
        StopCoinShower();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        ProcessCenter.instance.ForGroupNamed(Group).KillAll();
        ProcessCenter.instance.ForGroupNamed(ProcessCenter.DEFAULT_GROUP);
    }
}
