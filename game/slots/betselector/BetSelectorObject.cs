/*
 * Offers three bets and applies the one picked through app events. Start subscribes to the close
 * and panel events, takes three base bets from the machine and raises each by betIncrementToShow
 * steps into the _betCost fields, which the labels show and BetOf returns. A pick event goes
 * through Pick to ApplyPick, which changes the bet at once, and a coroutine then hides the object
 * after CLOSE_DELAY. BetSelectorDialog shares ApplyPick, the delay and the sound name, so a change
 * to them affects both forms.
 */
using System.Collections;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// Three preset bets on three panels, from the machine's <c>betSelectorList</c> (or the defaults): a panel sets
/// the machine's bet and the selector closes 1.5 s later.
/// </summary>
public class BetSelectorObject : RuntimeAddedScript
{
    public const string selectionSound = "PopUpSelection";
    public const float CLOSE_DELAY = 1.5f;
    public static readonly long[] DEFAULT_BASE_BETS = [2790000000, 4014000000, 16002000000];

    [RuntimeScriptField] public int betIncrementToShow;
    [RuntimeScriptField] public Text? betSelector1;
    [RuntimeScriptField] public Text? betSelector2;
    [RuntimeScriptField] public Text? betSelector3;
    [RuntimeScriptField] public Animator? animator;

    [NonSerialized] public SlotMachineView? _slotMachineView;
    [NonSerialized] public long _betCost1;
    [NonSerialized] public long _betCost2;
    [NonSerialized] public long _betCost3;

    /// <summary>
    /// Holds the subscriptions made in Start so that OnDestroy can end them together.
    /// </summary>
    readonly ObservedNotifications observing = new();

    /// <summary>
    /// The three base bets: the machine's list, with a list shorter than three keeping its entries and taking the
    /// defaults only for the panels it lacks.
    /// </summary>
    public static long[] BaseBets(IReadOnlyList<long>? list)
    {
        // Returns a copy, so a caller that edits the result cannot alter the shared defaults.
        if (list is null) return [.. DEFAULT_BASE_BETS];
        if (list.Count < 3) KORVOLogger.Warning(LogChannel.GAMEPLAY, "betSelectorList has " + list.Count + " bets; the missing panels show the default bets");
        // Works by position: a list holding only 5000 gives 5000, 4014000000 and 16002000000.
        // Entries after the third are ignored.
        return Enumerable.Range(0, 3).Select(i => i < list.Count ? list[i] : DEFAULT_BASE_BETS[i]).ToArray();
    }

    protected override void Start()
    {
        // Close only deactivates the object, so the rest of Start still runs and fills the bets.
        if (Utils.AnyFeatureLobbyOpen()) Close();
        (string name, Action<INotification> handler)[] observers =
        [
            (AppEvents.BET_SELECTOR_CLOSE_CLICKED, _ => Close()),
            (AppEvents.BET_SELECTOR_PANEL1_SELECTED, _ => Pick(1)),
            (AppEvents.BET_SELECTOR_PANEL2_SELECTED, _ => Pick(2)),
            (AppEvents.BET_SELECTOR_PANEL3_SELECTED, _ => Pick(3)),
        ];
        foreach (var (name, handler) in observers) observing.Observe(name, handler);
        var definition = UserGameData.instance.currentMachineDefinition;
        // Without a machine there are no bet steps to climb, so the costs stay 0 and the labels
        // keep their template text.
        if (definition is null)
        {
            Close();
            return;
        }
        var bets = BaseBets(definition.betSelectorList);
        _betCost1 = definition.NextBetAmountForBetAmount(bets[0], betIncrementToShow);
        _betCost2 = definition.NextBetAmountForBetAmount(bets[1], betIncrementToShow);
        _betCost3 = definition.NextBetAmountForBetAmount(bets[2], betIncrementToShow);
        Show(betSelector1, _betCost1);
        Show(betSelector2, _betCost2);
        Show(betSelector3, _betCost3);
        _slotMachineView = SlotMachineView.instance;
    }

    static void Show(Text? label, long bet)
    {
        if (label != null) label.text = Utils.instance.CoinsToDisplayString(bet, 8, CoinType.DEFAULT);
    }

    protected override void OnDestroy()
    {
        // The handlers capture this instance, so they must be removed before it goes away, or a
        // later event would call into a destroyed object.
        observing.StopObserving();
        StopAllCoroutines();
        base.OnDestroy();
    }

    public long BetOf(int panel) => panel switch { 1 => _betCost1, 2 => _betCost2, 3 => _betCost3, _ => 0 };

    public void Pick(int panel)
    {
        ApplyPick(animator, _slotMachineView, panel, BetOf(panel));
        StartCoroutine(CloseAfter());
    }

    /// <summary>What a pick does in either form of the selector: marks the panel, sets the machine's bet, plays the selection sound.</summary>
    public static void ApplyPick(Animator? animator, SlotMachineView? view, int panel, long bet)
    {
        // The parameter is checked first because the animator comes from the template and may not
        // define it.
        if (animator != null && AnimatorExtensions.HasParameter(animator, "active")) animator.SetIntegerVerbose("active", panel);
        (view ?? SlotMachineView.instance)?.bettingUI?.ChangeBet(bet);
        if (AudioManager.HasAudioDefinition(selectionSound)) AudioManager.PlaySound(selectionSound, false, 1f);
    }

    IEnumerator CloseAfter()
    {
        yield return new WaitForSeconds(CLOSE_DELAY);
        Close();
    }

    public void Close()
    {
        // Makes closing repeatable: a delayed close after an earlier one finds the object inactive
        // and does nothing.
        if (gameObject.IsAlive && gameObject.activeSelf) gameObject.SetActive(false);
    }
}
