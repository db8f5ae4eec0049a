/*
 * Shows the final board and pays its reward when the dialog is cancelled. SetParameters stores the
 * result, finds the template's parts and builds the rows; Show rolls the reward text up, plays the
 * sounds, tracks the result and wires the button. Cancel does the crediting, with the credited
 * flag guarding against a second payment. Show and Cancel both read leaderboardRewardData, so
 * SetParameters has to come first.
 */
using System.Globalization;
using Features.Collections;
using korvo.Collections;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The season's end with a paid rank: the final board and the reward, credited when the dialog goes, however it goes.</summary>
public class CollectionsEndRewardDialog : Dialog
{
    public CollectionsLeaderboardRewardResult? leaderboardRewardData;
    public Text? rewardText;
    public Button? ctaButton;
    /// <summary>The season's final board, one row per entry of the result.</summary>
    public RectTransform? rowContainer;
    /// <summary>
    /// Holds the rows that were really created, so it can be shorter than the result's entries when
    /// a prefab fails to load.
    /// </summary>
    public readonly List<CollectionsLeaderboardRow> rows = new();

    /// <summary>Whether the reward has reached the balance; a second cancel (a back key after the button) credits nothing.</summary>
    public bool credited;
    public UIWinRollUpTextMeshComponent? rollUpComponent;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        leaderboardRewardData = parameters.GetValueOrDefault("leaderboardRewardData") as CollectionsLeaderboardRewardResult;
        rewardText = transform.Find("Panel/RewardBack/Reward")?.GetComponent<Text>();
        rowContainer = transform.Find("Panel/Rows/Content") as RectTransform;
        ctaButton = transform.Find("Panel/CtaButton")?.GetComponent<Button>();
        // The null check on rollUpComponent keeps a second SetParameters from adding another
        // component to the same object.
        if (rewardText is not null && rollUpComponent is null)
        {
            rollUpComponent = gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
            rollUpComponent.textMesh = rewardText;
        }
        // Entries carry their player id as a string, so the saved number is turned into one with
        // the invariant culture before comparing.
        var me = UserGameData.instance.collectionsState?.lastSavedPid.ToString(CultureInfo.InvariantCulture);
        // Leaving here skips only the rows: the reward text and button are already found, and
        // Cancel still pays from the stored result.
        if (rowContainer is null || leaderboardRewardData?.scoreEntries is not { } entries) return;
        // The container's layout stacks the rows in their order and grows to hold them.
        foreach (var entry in entries)
        {
            bool isMe = entry.playerId == me;
            // This writes into the result's own entry, so anyone else holding that result sees the
            // replaced name too. It must come before Init, which is handed the entry.
            if (isMe) entry.name = CollectionsLeaderboardHud.YOU;
            // An entry whose row cannot be created, or has another script type, is passed over and
            // the remaining entries still get theirs.
            if (CollectionsManager.instance?.InstantiatePrefab(CollectionsAssetManager.GetLeaderboardRowPrefab(), rowContainer, CollectionsLeaderboardHud.ROW_SCRIPT, false)
                is not CollectionsLeaderboardRow row) continue;
            row.Init(entry, isMe);
            rows.Add(row);
        }
    }

    public override void Show()
    {
        var result = leaderboardRewardData;
        // A missing result counts as a reward of 0 and a rank of 0, so the roll-up and the
        // tracking below still run.
        long reward = result?.reward ?? 0;
        if (rollUpComponent is not null)
        {
            rollUpComponent.SetStrategy(new DefaultRollUpStrategy { shortHandThreshold = 15 });
            rollUpComponent.SetTargetWithDuration(reward, 2f, false, 15);
        }
        korvo.Audio.AudioManager.PlaySound("collections_grand_placed_top_leaderboard", false, 1f);
        korvo.Audio.AudioManager.PlaySound("CoinShowerFoleyTerm", false, 1f);
        NotificationCenter.instance.PostNotification(AppEvents.COLLECTIONS_END_DIALOG_SHOWN);
        if (ctaButton is not null) RegisterButtonClick(ctaButton, OnCloseClicked);
        string board = UserGameData.instance.collectionsState?.GetLeaderboardId() ?? string.Empty;
        CollectionsTracker.TrackLeaderboardReward(reward, result?.rank ?? 0, board);
        CollectionsTracker.TrackRankOnFeatureEnd(result?.rank ?? 0, board);
    }

    public override void Cancel()
    {
        // A missing result or a reward of 0 changes no balance and leaves credited false. With a
        // reward of 500, the first call adds 500 and a second call goes straight to the base.
        if (!credited && leaderboardRewardData is { reward: > 0 } result)
        {
            // Set before the balance changes, so a Cancel that came in while the change is being
            // handled could not pay again.
            credited = true;
            UserGameData.instance.ChangeCoinsBalanceBy(result.reward, CoinChangedReason.COLLECTIONS, false, null, true, true, false);
        }
        base.Cancel();
    }

    public override void TrackView() => TrackServiceManager.TrackCount("dialog", "collections_end_reward", string.Empty, "collections", string.Empty, "view", 1);

    public override void TrackClose() => TrackServiceManager.TrackCount("dialog", "collections_end_reward", string.Empty, "collections", string.Empty, "close", 1);
}
