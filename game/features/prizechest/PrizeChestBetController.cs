using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// Shows which prize-chest tier the machine's bet plays for, as the animator's "Qualified Level", and each tier's
/// qualifying bet. Its animators below wait for the first bet: they come on once the machine is ready, unless a
/// bonus game is pending.
/// </summary>
public class PrizeChestBetController : Behaviour
{
    public const string QUALIFIED_LEVEL = "Qualified Level";

    public SlotMachineView? slotMachineView;
    public Animator? animator;
    public List<Text?> qualifyingAmounts = new();

    readonly ObservedNotifications observing = new();
    NotificationCenter? _bus;

    /// <summary>The last tier, in list order, whose qualifying bet the bet reaches; −1 below every tier.</summary>
    public static int GetQualifiedLevel(IReadOnlyList<PrizeChestBetTier>? tiers, long bet)
    {
        int level = -1;
        if (tiers is null) return level;
        foreach (var tier in tiers)
            if (bet >= tier.qualifyingBet) level = tier.index;
        return level;
    }

    static IReadOnlyList<PrizeChestBetTier> Tiers => GlobalGameData.instance?.prizeChestData?.betTiers ?? [];

    protected override void Start()
    {
        foreach (var tier in Tiers)
            if (tier.index >= 0 && tier.index < qualifyingAmounts.Count && qualifyingAmounts[tier.index] is { } label)
                label.text = Utils.instance.CoinsToDisplayString(tier.qualifyingBet, CoinType.OUTFLOW);
        _bus = slotMachineView?.notificationCenter ?? NotificationCenter.instance;
        observing.Observe(_bus, AppEvents.BET_AMOUNT_CHANGED, OnFirstBetChanged);
    }

    static long Bet(INotification n) => n.value is long bet ? bet : Convert.ToInt64(n.value ?? 0L, System.Globalization.CultureInfo.InvariantCulture);

    IEnumerable<Animator> AnimatorsBelow() =>
        animator == null ? [] : animator.gameObject.GetComponentsInChildren<Animator>(true).Where(a => a != animator);

    void OnFirstBetChanged(INotification n)
    {
        foreach (var below in AnimatorsBelow()) below.enabled = false;
        OnBetChanged(Bet(n));
        observing.Observe(_bus!, AppEvents.SLOT_MACHINE_READY, OnMachineReady);
        observing.StopObserving(AppEvents.BET_AMOUNT_CHANGED, OnFirstBetChanged);
        observing.Observe(_bus!, AppEvents.BET_AMOUNT_CHANGED, OnLaterBetChanged);
    }

    void OnLaterBetChanged(INotification n) => OnBetChanged(Bet(n));

    void OnMachineReady(INotification _) => StartAnimators();

    void StartAnimators()
    {
        if (UserGameData.instance.currentMachineState is { } machine && !machine.HasBonusGame())
            foreach (var below in AnimatorsBelow()) below.enabled = true;
        observing.StopObserving(AppEvents.SLOT_MACHINE_READY, OnMachineReady);
    }

    public void OnBetChanged(long bet) =>
        animator?.SetIntegerVerbose(QUALIFIED_LEVEL, GetQualifiedLevel(Tiers, bet));

    protected override void OnDestroy()
    {
        observing.StopObserving();
    }
}
