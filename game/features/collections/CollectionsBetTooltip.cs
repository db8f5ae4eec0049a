using Features.Collections;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The machine's bet tooltip: follows the collections bet level of the bet, and announces the highest bet of a
/// main-lobby machine while a higher bet (in the VIP suite) would still give better vaults.
/// </summary>
public class CollectionsBetTooltip : RuntimeAddedScript
{
    /// <summary>The collections bet level that already gives the best vaults: nothing better waits above it.</summary>
    public const int TOP_BET_LEVEL = 4;

    public Animator? animator;
    public bool firstBetEventComplete;
    public long currentBet;
    bool ended;
    readonly ObservedNotifications observing = new();

    protected override void Awake()
    {
        base.Awake();
        animator = GetComponent<Animator>();
        observing.Observe(AppEvents.BET_AMOUNT_CHANGED, OnBetChanged);
        observing.Observe(AppEvents.SLOT_MACHINE_INTRO_ANIM_OVER, OnIntroOver);
        observing.Observe(AppEvents.COLLECTIONS_FEATURE_ENDED, OnFeatureEnded);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
    }

    void OnBetChanged(INotification n)
    {
        currentBet = n.value is long bet ? bet : Convert.ToInt64(n.value ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
        if (!firstBetEventComplete)
        {
            // The machine sets its opening bet first; only the player's own changes are announced.
            firstBetEventComplete = true;
            return;
        }
        ShowTooltip();
    }

    void OnIntroOver(INotification? _) => ShowTooltip();

    void OnFeatureEnded(INotification? _)
    {
        if (ended) return;
        ended = true;
        observing.StopObserving(AppEvents.BET_AMOUNT_CHANGED, OnBetChanged);
        observing.StopObserving(AppEvents.SLOT_MACHINE_INTRO_ANIM_OVER, OnIntroOver);
    }

    /// <summary>Whether the highest bet is announced: a main-lobby machine at its highest bet whose bet level is below the top.</summary>
    public static bool AnnouncesHighestBet(int betLevel, bool atHighestBet, bool mainLobbyMachine) => atHighestBet && mainLobbyMachine && betLevel != TOP_BET_LEVEL;

    public void ShowTooltip()
    {
        if (currentBet == 0 || CollectionsManager.instance is not { isFeatureActive: true } manager) return;
        int level = manager.collectionsConfig?.GetBetLevelForBet(currentBet) ?? 0;
        var user = UserGameData.instance;
        if (user.currentMachineDefinition is { } machine
            && AnnouncesHighestBet(level, machine.IsAtHighestBet(currentBet, user.levelState.level), machine.IsMainLobbyMachine()))
            NotificationCenter.instance.PostNotification(AppEvents.COLLECTIONS_HIGHEST_BET);
        if (animator is not null)
        {
            animator.SetIntegerVerbose("betLevel", level);
            animator.SetTriggerVerbose("update");
        }
    }
}
