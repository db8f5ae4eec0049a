/*
 * Shows a list of jackpot winners handed over when the dialog is queued. ShowDialog puts the list
 * in the parameters, SetParameters reads it back, and FillLeaderboard copies the row template into
 * the scroll view once per entry, leaving the text of each row to its row view. The template is
 * used up by the first fill, so the rows are built before anything else needs it.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>The VIP jackpot leaderboard: one row copied from the row template per entry, built once from its parameter.</summary>
public class VIPJackpotLeaderboardDialogView : Dialog
{
    public const string DIALOG_KEY = "vip_leaderboard";

    [RuntimeScriptField] public Animator? attachedAnimator;
    [RuntimeScriptField] public GameObject? scrollView;
    [RuntimeScriptField] public GameObject? rankContainerPrefab;

    /// <summary>The rows built, in list order.</summary>
    [NonSerialized] public readonly List<VIPJackpotLeaderboardRankContainerView> rows = new();

    public static void ShowDialog(List<VIPLeaderboardEntry> leaderboard) =>
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, new Dictionary<string, object?> { ["leaderboard"] = leaderboard });

    /// <summary>
    /// A missing key or a value of another type becomes null here, which ends in the logged error
    /// rather than an exception.
    /// </summary>
    public override void SetParameters(Dictionary<string, object?> parameters) =>
        FillLeaderboard(parameters.GetValueOrDefault("leaderboard") as List<VIPLeaderboardEntry>);

    void FillLeaderboard(List<VIPLeaderboardEntry>? entries)
    {
        if (entries is not { Count: > 0 })
        {
            KORVOLogger.Error(LogChannel.UI, "VIP Leaderboard Dialog: Leaderboard parameter is null or empty.", this);
            return;
        }
        if (rankContainerPrefab == null || scrollView == null) return;
        foreach (var entry in entries)
        {
            var copy = EngineObject.Instantiate(rankContainerPrefab, scrollView.transform);
            copy.SetActive(true);
            // A copy without the row view stays in the scroll view unfilled and is left out of
            // rows.
            if (copy.GetComponent<VIPJackpotLeaderboardRankContainerView>() is not { } row) continue;
            row.displayRank(entry.rank, entry.userName, entry.score, entry.isPlayer);
            rows.Add(row);
        }
        // Destroyed only after the last copy; with the field cleared, a later fill stops at the
        // null check above instead of doubling the rows.
        DestroyUtilities.KorvoDestroy(rankContainerPrefab);
        rankContainerPrefab = null;
    }

    public override void Show() { }

    public override List<string> GetRequiredAssetPackIds() => new();

    [RuntimeScriptField] public Varnog.Engine.UI.Button? closeButton;

    protected override void Awake()
    {
        base.Awake();
        // Without an out animation the close button ends the dialog itself.
        RegisterButtonClick(closeButton, OnAnimOutDone);
    }

    public void OnAnimOutDone() => Hide(ActionType.CONTINUE);
}
