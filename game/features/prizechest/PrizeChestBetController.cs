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

    Action<INotification>? _betHandler;
    Action<INotification>? _readyHandler;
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
        _betHandler = OnFirstBetChanged;
        _bus.AddObserver(AppEvents.BET_AMOUNT_CHANGED, _betHandler);
    }

    static long Bet(INotification n) => n.value is long bet ? bet : Convert.ToInt64(n.value ?? 0L, System.Globalization.CultureInfo.InvariantCulture);

    IEnumerable<Animator> AnimatorsBelow() =>
        animator == null ? [] : animator.gameObject.GetComponentsInChildren<Animator>(true).Where(a => a != animator);

    void OnFirstBetChanged(INotification n)
    {
        foreach (var below in AnimatorsBelow()) below.enabled = false;
        OnBetChanged(Bet(n));
        _readyHandler = _ => StartAnimators();
        _bus!.AddObserver(AppEvents.SLOT_MACHINE_READY, _readyHandler);
        _bus.RemoveObserver(AppEvents.BET_AMOUNT_CHANGED, _betHandler!);
        _betHandler = m => OnBetChanged(Bet(m));
        _bus.AddObserver(AppEvents.BET_AMOUNT_CHANGED, _betHandler);
    }

    void StartAnimators()
    {
        if (UserGameData.instance.currentMachineState is { } machine && !machine.HasBonusGame())
            foreach (var below in AnimatorsBelow()) below.enabled = true;
        _bus?.RemoveObserver(AppEvents.SLOT_MACHINE_READY, _readyHandler!);
        _readyHandler = null;
    }

    public void OnBetChanged(long bet) =>
        animator?.SetIntegerVerbose(QUALIFIED_LEVEL, GetQualifiedLevel(Tiers, bet));

    protected override void OnDestroy()
    {
        if (_bus is null) return;
        if (_betHandler is not null) _bus.RemoveObserver(AppEvents.BET_AMOUNT_CHANGED, _betHandler);
        if (_readyHandler is not null) _bus.RemoveObserver(AppEvents.SLOT_MACHINE_READY, _readyHandler);
    }
}
