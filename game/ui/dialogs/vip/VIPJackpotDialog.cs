using System.Globalization;
using System.Numerics;
using korvo.Audio;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The VIP jackpot winner's dialog: it claims the win from the server as it shows, fills the share, the tier's
/// jackpot and a short leaderboard from the claim, and pays the coins once its hide animation has run. It is never
/// offered while a campaign switches the VIP jackpot off.
/// </summary>
public class VIPJackpotDialog : Dialog
{
    public const string DIALOG_KEY = "vip_jackpot_winner";
    public const float HIGHLIGHT_OFFSET = 25f;
    public const string INTRO_SOUND = "VIPJackpot";
    public const string CLAIM_FAILED = "VIP progressive claim failed! ";
    public const string CONNECTION_MESSAGE = "There was a VIP connection error. Please check your connection and try again";

    [RuntimeScriptField] public Animator? dialogAnimator;
    public List<Text?> leaderboardTexts = new();
    [RuntimeScriptField] public Text? percentWonText;
    [RuntimeScriptField] public Text? jackpotTierText;
    [RuntimeScriptField] public Text? coinsWonText;
    [RuntimeScriptField] public RectTransform? highlightObject;
    [RuntimeScriptField] public GameObject? leaderboardContainer;
    [RuntimeScriptField] public GameObject? trophyContainer;
    [RuntimeScriptField] public GameObject? collectButtonContainer;
    [RuntimeScriptField] public Button? collectButton;

    [NonSerialized] public VipTierDefinition? jackpotVipTier;
    [NonSerialized] public long coinsWon;
    [NonSerialized] bool paid;

    /// <summary>Where the claim goes; tests answer it themselves.</summary>
    public static Action<Action<VIPProgressiveClaimServletResult?>>? sendClaim { get => sendClaim_perGame.Value; set => sendClaim_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<Action<VIPProgressiveClaimServletResult?>>?> sendClaim_perGame = new();

    static void SendClaim(Action<VIPProgressiveClaimServletResult?> result)
    {
        if (sendClaim is { } send) send(result);
        else new VIPProgressiveClaimRequestHandler().ExecuteQueuedWithCallback(r => result(r));
    }

    public static void ShowDialog()
    {
        if (DisableVIPJackpotCampaign.IsVIPJackpotDisabled) return;
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY);
    }

    protected override void Awake()
    {
        base.Awake();
        // The short leaderboard's rows are the template's "Row1", "Row2", ... under the leaderboard, top to bottom.
        if (leaderboardTexts.Count == 0 && leaderboardContainer != null)
            for (int i = 1; leaderboardContainer.transform.Find("Row" + i.ToString(CultureInfo.InvariantCulture)) is { } row; i++)
                leaderboardTexts.Add(row.GetComponent<Text>());
        RegisterButtonClick(collectButton, Collect);
    }

    public override void Show()
    {
        VipProgressiveDataSource.instance.SetWinningsAsCollected();
        SendClaim(OnClaimResult);
        dialogAnimator?.SetTriggerVerbose("Show");
        AudioManager.PlaySound(INTRO_SOUND, false, 1f);
    }

    /// <summary>The whole-number share shown, never below 1 (also for a share that cannot be read).</summary>
    public static int PercentShown(float percentage) =>
        float.IsFinite(percentage) && percentage >= 1f ? (int)Math.Min(percentage, int.MaxValue) : 1;

    public void OnClaimResult(VIPProgressiveClaimServletResult? result)
    {
        VipProgressiveDataSource.instance.SetWinningsAsCollected();
        // Kept against lost state: a reply after the dialog went still settles the winnings flag, the notice and the gems.
        var dialogGone = this == null || onHideDoneCalled;
        if (result is null || !result.success)
        {
            KORVOLogger.Error(LogChannel.NETWORK, CLAIM_FAILED + (result?.error ?? "no reply"), dialogGone ? null : this, true, CONNECTION_MESSAGE);
            if (!dialogGone) Hide(ActionType.CONTINUE);
            NotificationCenter.instance.PostNotification(AppEvents.VIP_PROGRESSIVE_COLLECTED);
            return;
        }
        UserGameData.instance.vipProgressiveState.resetGemCount();
        if (dialogGone) return;
        if (percentWonText != null) percentWonText.text = string.Format(CultureInfo.InvariantCulture, "YOU WON {0}%", PercentShown(result.percentage));
        var tiers = UserGameData.VipTierList;
        var index = tiers.Count > 0 ? Math.Clamp(result.vipTierIndex, 0, tiers.Count - 1) : result.vipTierIndex;
        jackpotVipTier = UserGameData.instance.GetVipDefinitionForIndex(index);
        if (jackpotTierText != null) jackpotTierText.text = string.Format(CultureInfo.InvariantCulture, "OF THE {0} JACKPOT", jackpotVipTier?.displayName ?? string.Empty);
        if (coinsWonText != null) coinsWonText.text = Utils.instance.CoinsToDisplayString(result.coinsAwarded, CoinType.INFLOW);
        FillLeaderboard(result.leaderboard);
        coinsWon = result.coinsAwarded;
    }

    void FillLeaderboard(List<VIPLeaderboardEntry>? entries)
    {
        if (entries is not { Count: > 0 })
        {
            if (leaderboardContainer != null) leaderboardContainer.SetActive(false);
            if (trophyContainer == null) return;
            var from = trophyContainer.transform.position;
            trophyContainer.transform.position = new Vector3(0f, from.Y, from.Z);
            if (collectButtonContainer != null)
            {
                var button = collectButtonContainer.transform.position;
                collectButtonContainer.transform.position = new Vector3(button.X - from.X, button.Y, button.Z);
            }
            return;
        }
        for (int i = 0; i < leaderboardTexts.Count; i++)
        {
            var label = leaderboardTexts[i];
            if (label == null) continue;
            if (i >= entries.Count)
            {
                label.text = string.Empty;
                continue;
            }
            var entry = entries[i];
            label.text = string.Format(CultureInfo.InvariantCulture, "{0}. {1}", entry.rank, entry.userName);
            if (entry.isPlayer && highlightObject != null && label.GetComponent<RectTransform>() is { } row)
                highlightObject.anchoredPosition = new Vector2(highlightObject.anchoredPosition.X, row.anchoredPosition.Y + HIGHLIGHT_OFFSET);
        }
    }

    public void Collect()
    {
        dialogAnimator?.SetTriggerVerbose("Hide");
        VipProgressiveDataSource.instance.UpdateProgressiveTiers();
        NotificationCenter.instance.PostNotification(AppEvents.VIP_PROGRESSIVE_COLLECTED);
        TrackClick("collect");
        // Without a hide animation the collect ends the dialog itself.
        if (dialogAnimator == null) HideAnimationComplete();
    }

    /// <summary>The end of the hide animation pays the win, once, then closes the dialog.</summary>
    public void HideAnimationComplete()
    {
        if (!paid && coinsWon > 0)
        {
            paid = true;
            UserGameData.instance.ChangeCoinsBalanceBy(coinsWon, CoinChangedReason.VIP_JACKPOT, false, null, true, true, false);
        }
        Hide(ActionType.CONTINUE);
    }

    public void PlayIntroMusic() => AudioManager.PlaySound(INTRO_SOUND, false, 1f);

    /// <summary>
    /// The template's own end of the hide: counts the jackpot's close, then the dialog's hide-done step (which has
    /// usually run already). It stands beside that step rather than in its place, so only the template's call counts.
    /// </summary>
    public new virtual void OnHideDone()
    {
        DialogTracking.Count("dialog", "vip_jackpot", string.Empty, DialogTracking.close);
        base.OnHideDone();
    }
}
