/*
 * Takes the coins and event id that ShowDialog put into the parameters, shows them, and settles
 * both in OnOkClicked. Awake finds the sibling markers before SetParameters switches them on or
 * off by connection flag. Nothing is paid or acknowledged on showing: OnOkClicked credits the
 * coins first, then acknowledges the event, then hides the dialog. The isClosing field keeps that
 * sequence from running twice.
 */
using System.Globalization;
using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>Confirms the loyalty network's link, shows the linked sibling games and pays the link's coins, once.</summary>
public class QuorvelJoinCongratsDialog : Dialog
{
    public const string DIALOG_KEY = "quorvel_join_congrats";
    public const string PHYLUM = "success";

    /// <summary>The short codes of the network's other games, in the order of the template's markers.</summary>
    public static readonly string[] SiblingGames = { "qmv", "qrl", "qsn" };

    [RuntimeScriptField] public Text? emailLabel;
    [RuntimeScriptField] public Text? buttonLabel;
    [RuntimeScriptField] public Button? okButton;
    /// <summary>
    /// Its length drives the loop in Awake that also indexes SiblingGames, so it must not be longer
    /// than that array; a fourth marker needs a fourth code and a fourth connection flag.
    /// </summary>
    public GameObject?[] siblingMarkers = new GameObject?[3];
    [NonSerialized] public long coinsAwarded;
    [NonSerialized] public string eventId = string.Empty;
    [NonSerialized] public bool isClosing;

    /// <summary>Where an acknowledgement goes; tests see it here.</summary>
    public static Action<string>? acknowledge { get => acknowledge_perGame.Value; set => acknowledge_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<string>?> acknowledge_perGame = new();

    public static void ShowDialog(long coinsAwarded, string eventId) =>
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["coinsAwarded"] = coinsAwarded,
            ["eventId"] = eventId,
        });

    public override List<string> GetRequiredAssetPackIds() => new();

    protected override void Awake()
    {
        base.Awake();
        // Only markers not already assigned are looked up, by path: the first is
        // "Panel/Games/qmv". One that is not found stays null and is skipped later.
        for (int i = 0; i < siblingMarkers.Length; i++)
            siblingMarkers[i] ??= transform.Find("Panel/Games/" + SiblingGames[i])?.gameObject;
        RegisterButtonClick(okButton, OnOkClicked);
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        // A missing amount becomes 0 and an id that is not a string becomes empty; OnOkClicked
        // then skips the payment or the acknowledgement.
        coinsAwarded = parameters.GetValueOrDefault("coinsAwarded") is { } coins ? Convert.ToInt64(coins, CultureInfo.InvariantCulture) : 0;
        eventId = parameters.GetValueOrDefault("eventId") as string ?? string.Empty;
        // With no coins to pay, the button keeps its template text.
        if (coinsAwarded > 0 && buttonLabel != null)
            buttonLabel.text = string.Format(CultureInfo.InvariantCulture, "COLLECT {0} COINS", Utils.instance.FormattedThreeDigitStringFromNumber(coinsAwarded, CoinType.DEFAULT));
        if (emailLabel != null) emailLabel.text = Quorvel.connectEmail;
        // One marker per sibling game, in the order of the network's per-game connection flags.
        var linked = new[] { Quorvel.isQslConnected, Quorvel.isQlvConnected, Quorvel.isMarlitConnected };
        // Marker and flag are paired by position, so reordering one list alone would light the
        // wrong game. A marker without a flag is switched off.
        for (int i = 0; i < siblingMarkers.Length; i++)
            if (siblingMarkers[i] is { } marker && marker != null) marker.SetActive(i < linked.Length && linked[i]);
    }

    public override void Show() => AudioManager.PlaySound("QVCongratulationsDialog", false, 1f);

    public void OnOkClicked()
    {
        // A second click while the dialog is still hiding stops here; without this the coins would
        // be credited again.
        if (isClosing) return;
        isClosing = true;
        TrackClick("ok");
        if (coinsAwarded > 0)
            UserGameData.instance.ChangeCoinsBalanceBy(coinsAwarded, CoinChangedReason.QUORVEL_INCENTIVE, false, null, true, true, false);
        // Independent of the payment: an event with 0 coins is still acknowledged, while an empty
        // id is not sent.
        if (eventId.Length > 0)
        {
            // A handler that has been set replaces the server call; it does not run in addition to
            // it.
            if (acknowledge is { } given) given(eventId);
            else ServerEventManager.AcknowledgeEvent(eventId);
        }
        AudioManager.PlaySound("QVPlayerExit", false, 1f);
        Hide();
    }

    public override void TrackView() => QuorvelTracking.Count(PHYLUM, string.Empty, DialogTracking.view);

    public override void TrackClick(string buttonName) => QuorvelTracking.Click(this, PHYLUM, buttonName);

    public override void TrackClose() => QuorvelTracking.Close(this, PHYLUM);
}
