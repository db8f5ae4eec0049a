/*
 * Shows one payout and settles it on closing. ShowDialog queues the dialog with a tournament ID
 * and a callback, SetParameters stores them, and Show looks the payout up and fills the texts,
 * trophy and tint. Hide and OnHideDone both lead to Finish, which does its work once: it ends the
 * shower sound, runs the callback and passes the payout to TournamentDataSource.CreditPayout.
 */
using System.Globalization;
using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo.tournament;

/// <summary>
/// A tournament's result: the player's place (a trophy for the top three) and the coins won, credited when the dialog
/// goes away, and only while the balance is the server's before the payout, so a payout is never counted twice.
/// </summary>
public class TournamentWinnersDialog : Dialog
{
    public const string DIALOG_KEY = "tournament_winner";
    public const string TROPHY_WIN = "TrophyWin";
    public const string REGULAR_WIN = "RegularWin";
    public const string SHOWER = "CoinShowerFoley";
    public const string SHOWER_END = "CoinShowerFoleyTerm";

    [RuntimeScriptField] public Animator? dialogAnimator;
    [RuntimeScriptField] public GameObject? trophy1;
    [RuntimeScriptField] public GameObject? trophy2;
    [RuntimeScriptField] public GameObject? trophy3;
    [RuntimeScriptField] public Text? prizeAmountText;
    [RuntimeScriptField] public Text? placeText;
    [RuntimeScriptField] public Image? tintImage;
    [RuntimeScriptField] public Button? collectButton;

    /// <summary>
    /// Built from the fields on each read, with rank 1's trophy at index 0; writing to an element
    /// would not change the fields.
    /// </summary>
    public GameObject?[] trophies => [trophy1, trophy2, trophy3];
    public Image?[] imagesToTint = [];
    [RuntimeScriptField] public GameObject? tierTreatment0;
    [RuntimeScriptField] public GameObject? tierTreatment1;
    [RuntimeScriptField] public GameObject? tierTreatment2;

    /// <summary>The decoration of each tier look, by the look's container index.</summary>
    public GameObject?[] tierTreatments => [tierTreatment0, tierTreatment1, tierTreatment2];

    public Action? finishHandler;
    public string? tournamentID;
    public TournamentPayout? payout { get; private set; }
    public BaseSoundHandle? showerFoley;

    /// <summary>Whether this dialog's close credited its payout.</summary>
    public bool credited { get; private set; }

    /// <summary>
    /// Both Hide and OnHideDone call Finish during one close; this flag keeps the callback and the
    /// credit from running twice.
    /// </summary>
    bool finished;

    public static void ShowDialog(string? tournamentID, Action? onFinish, bool showNow) =>
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, new Dictionary<string, object?>
        {
            ["message"] = string.Empty,
            ["onFinish"] = onFinish,
            ["id"] = tournamentID,
            ["showNow"] = showNow,
        });

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        // A missing key or a value of another type is ignored and the field keeps what it had.
        if (parameters.TryGetValue("onFinish", out var finish) && finish is Action action) finishHandler = action;
        if (parameters.TryGetValue("id", out var id) && id is string text) tournamentID = text;
    }

    public override void Show()
    {
        // Registered before the payout lookup, so the dialog can still be closed when no payout is
        // found. In that case payout stays null and Finish runs the callback but credits nothing.
        RegisterButtonClick(collectButton, Hide);
        if (tournamentID is null || TournamentDataSource.GetPayoutForTournament(tournamentID) is not { } found) return;
        payout = found;
        foreach (var t in trophies) t?.SetActive(false);
        if (found.rank is >= 1 and <= 3)
        {
            trophies[found.rank - 1]?.SetActive(true);
            dialogAnimator?.SetTriggerVerbose(TROPHY_WIN);
        }
        else
        {
            dialogAnimator?.SetTriggerVerbose(REGULAR_WIN);
            // The handle is kept so that Update can notice the end of the sound; a trophy win
            // starts no shower here.
            showerFoley = AudioManager.PlaySound(SHOWER, false, 1f);
        }
        if (prizeAmountText != null) prizeAmountText.text = Utils.CovertToCommaSeperatedString(found.amount);
        if (placeText != null) placeText.text = "# " + found.rank.ToString(CultureInfo.InvariantCulture);
        if (TournamentTints.TreatmentFor(found.tier) is { } treatment)
        {
            var color = TournamentTints.ColorOf(treatment);
            TournamentTints.TintImages(imagesToTint.Append(tintImage), color);
            TournamentTints.ShowTreatment(tierTreatments, treatment.treatmentContainerIndex);
        }
    }

    protected override void Update()
    {
        // Once the shower has run out by itself, its closing sound plays. Clearing the handle
        // keeps the next Update, and Finish, from playing it again.
        if (showerFoley is { } sound && (sound.source is null || !sound.source.IsAlive))
        {
            AudioManager.PlaySound(SHOWER_END, false, 1f);
            showerFoley = null;
        }
    }

    public override void Hide(ActionType actionType)
    {
        Finish();
        base.Hide(actionType);
    }

    public override void OnHideDone()
    {
        // Covers a close that did not go through the Hide above; after one that did, this call
        // returns at once.
        Finish();
        base.OnHideDone();
    }

    void Finish()
    {
        if (finished) return;
        // Set before the callback runs, so a callback that closes this dialog again cannot enter a
        // second time.
        finished = true;
        if (showerFoley is not null)
        {
            AudioManager.StopSound(SHOWER);
            AudioManager.PlaySound(SHOWER_END, false, 1f);
            showerFoley = null;
        }
        // The callback runs before the credit, so it still sees credited as false and must not
        // count on the new balance.
        finishHandler?.Invoke();
        if (payout is { } p) credited = TournamentDataSource.CreditPayout(p);
    }
}
