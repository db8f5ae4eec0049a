/*
 * Opens the league screen that fits the race phase, runs the reward flow, keeps a settled reward
 * until its message is shown and loads profile pictures. ShowLeagueDialog asks the other features'
 * holds first; a held request survives only as the flag pendingShowLeagueDialog, which the closing
 * of a listed screen replays. StartRewardFlow claims mRewardFlowStarted, and CompleteRewardFlow
 * has to release it before another flow can begin. A pending reward travels through PlayerPrefs:
 * HandlePendingRewards writes it from a server event, and ProcessPendingReward, run at the first
 * lobby entry, shows and clears it.
 */
using System.Collections;
using System.Globalization;
using korvo;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.Leagues;

public partial class LeagueManager
{
    public const string HEADLINE = "Zeva du Zezeze";

    /// <summary>The screens whose closing may free the screen for a held league request.</summary>
    public static readonly string[] HoldReleasedNotifications =
    [
        AppEvents.SUPERBONUS_LOBBY_CLOSED, AppEvents.ZUDIZUVARU_LOBBY_CLOSE, AppEvents.ZUDIZUVARU_END_DIALOG_CLOSE, AppEvents.STAMPCARD_FTUE_CLOSE,
        AppEvents.VIP_MYSTERY_REWARD_DIALOG_CLOSE, AppEvents.REPRICE_MOTD_CLOSE, AppEvents.AGE_GATE_CONFIRM_AGE_DIALOG_CLOSED, AppEvents.EVENT_PASS_LOBBY_CLOSE,
        AppEvents.VIP_TOURNEY_LOBBY_CLOSE, AppEvents.VIP_TOURNEY_DAILY_REWARD_DIALOG_CLOSE,
    ];

    bool mRewardFlowStarted;
    /// <summary>
    /// Set when bingo is clicked and cleared at the next lobby entry; while it is set, a data reply
    /// that makes the reward due does not open the reward by itself.
    /// </summary>
    bool mBingoInProgress;
    /// <summary>
    /// Empty stands for no name: korvoPlayerName then gives null and the campaign handler leaves
    /// the player's name alone.
    /// </summary>
    string mDisplayName = string.Empty;
    /// <summary>
    /// Copied from the league state at the first lobby entry with leagues enabled; 0 until then.
    /// </summary>
    long mPreviousPlayerId;
    /// <summary>
    /// Keyed by the network id and emptied when the manager starts. Failed downloads leave no
    /// entry, so the next request for that id tries again.
    /// </summary>
    readonly Dictionary<string, Varnog.Engine.Rendering.Texture> mProfilePicCache = new(StringComparer.Ordinal);

    public bool isRewardFlowStarted => mRewardFlowStarted;
    public bool isBingoInProgress => mBingoInProgress;

    /// <summary>The holds of other features, in the order they are asked; the first that holds wins.</summary>
    static IEnumerable<(string Name, Func<bool, bool> Holds)> Holds()
    {
        // The names carry only a closing quote because Warn writes the opening one.
        yield return ("SuperBonus LobbyOpen' is true", _ => Features.SuperBonus.SuperBonusManager.instance?.isLobbyOpen ?? false);
        yield return ("SuperBonus DailyReady' is true", _ => Features.SuperBonus.SuperBonusManager.instance is not null && Features.SuperBonus.SuperBonusManager.IsDailyReady());
        yield return ("ZudizuVaru' is holding", _ => Features.ZudizuVaru.ZudizuVaruUtil.ShouldHideWRDialogs());
        yield return ("StampCard' is holding", _ => Features.StampCard.StampCardUtil.ShouldHideWRDialogs());
        yield return ("VipTourney' is holding", _ => Features.VipTourney.VipTourneyUtil.ShouldHideWRDialogs());
        yield return ("VipMysteryReward Dialog' is holding", _ => Utils.IsDialogQueued("vip_mystery_reward"));
        yield return ("EventPass' is holding", _ => Features.EventPass.EventPassUtils.ShouldHideWRDialogs());
        // Holds only requests the game makes itself; a click on the HUD passes.
        yield return ("Reprice' is holding", hudClick => !hudClick && Features.Reprice2021.RepriceManager.ShouldShowRepriceDialogs());
        // Without a gate manager there is no hold.
        yield return ("RegionalAgeGate' is holding", _ => Features.UkAgeGAte.RegionalAgeGateManager.instance is { } gate && !gate.IsUserAllowed());
    }

    void Warn(string reason) =>
        KORVOLogger.Warning(LogChannel.LEAGUES, "Couldn't open league Dialog because '" + reason + ". DebugInfo : " + GetDebugInfo());

    /// <summary>Opens the screen that fits the race phase, or holds the request while another feature owns the screen.</summary>
    public void ShowLeagueDialog(bool hudClick)
    {
        KORVOLogger.Log(LogChannel.LEAGUES, "Attempting to open league Dialog");
        // The holds come before the enabled and service checks, so a request can be held while
        // leagues are off; the replay runs every check again.
        foreach (var (name, holds) in Holds())
        {
            if (!holds(hudClick)) continue;
            Warn(name);
            // Only a hold keeps the request. The refusals further down drop it, and the caller has
            // to ask again.
            pendingShowLeagueDialog = true;
            return;
        }
        if (!IsLeagueEnabled)
        {
            Warn("Leagues' is not enabled");
            return;
        }
        if (!GetLbServiceStatus())
        {
            Warn("LbServiceStatus' is not true");
            return;
        }
        // State cannot be null here, since IsLeagueEnabled requires a state other than INIT.
        switch (State!.state)
        {
            case LeagueState.State.INPROGRESS:
                // A negative time means the phase has ended on the device clock while the stored
                // state still names it. The mask then covers the screen until an update fails, or
                // brings PROCESSREWARDS or a phase with time left.
                if (getTimeLeftCurrentState() < 0) ShowLoading(LoadingReason.DATA_UPDATE);
                LeaguesLeaderboardDialog.ShowDialog();
                break;
            case LeagueState.State.ENDED:
            case LeagueState.State.PENDINGSTART:
                if (getTimeLeftCurrentState() < 0) ShowLoading(LoadingReason.DATA_UPDATE);
                LeagueEndDialog.ShowDialog();
                break;
            case LeagueState.State.PROCESSREWARDS:
                // Lobby entries and data replies can both ask while rewards are due; the flag
                // keeps them to one flow.
                if (!mRewardFlowStarted) StartCoroutine(StartRewardFlow());
                break;
            default:
                Warn("State' condition is not fulfilled");
                break;
        }
    }

    /// <summary>
    /// Serves every name in HoldReleasedNotifications, not just the lobby it is named after.
    /// </summary>
    void OnSuperBonusLobbyClosed(INotification _)
    {
        if (!pendingShowLeagueDialog) return;
        // Cleared before the call, because ShowLeagueDialog sets it again when another feature
        // still holds; clearing it afterwards would lose that request.
        pendingShowLeagueDialog = false;
        // The replay counts as no HUD click, so the Reprice hold applies even if the held request
        // began as one.
        ShowLeagueDialog(false);
    }

    /// <summary>Waits for a free screen, then shows the final rank; a flow already under way starts nothing.</summary>
    public IEnumerator StartRewardFlow()
    {
        if (mRewardFlowStarted) yield break;
        // Set before the first yield, so a second call during the wait ends at once.
        mRewardFlowStarted = true;
        while (true)
        {
            var dialogs = DialogManager.instance;
            // Tested once a frame: no dialog showing, none queued and no quests lobby.
            if (dialogs is not null && !dialogs.isShowingDialog && dialogs.isQueuedDialogsEmpty && QuestsLobby.instance == null)
            {
                LeaguesFinalRankDialog.ShowDialog();
                // The flag stays set after the routine ends; until CompleteRewardFlow runs,
                // PROCESSREWARDS opens nothing more.
                yield break;
            }
            yield return WaitForEndOfFrame.Instance;
        }
    }

    public void CompleteRewardFlow() => mRewardFlowStarted = false;

    public void PlayBingoClicked() => mBingoInProgress = true;

    public void SetKORVOPlayerName(string? name) => mDisplayName = name ?? string.Empty;

    /// <summary>The name handed over by the social start-up (none for a guest).</summary>
    public string? korvoPlayerName => mDisplayName.Length == 0 ? null : mDisplayName;

    // ---- pending reward ----

    /// <summary>The receiver of "LEAGUE_PENDING_REWARDS": keeps the reward the server settled for the player and acknowledges the event.</summary>
    public static void HandlePendingRewards(JSON serverEvent)
    {
        if (serverEvent?.jsonDict is null) return;
        string id = serverEvent.getString("id", string.Empty);
        string text = serverEvent.getJSON("data")?.getString("REWARD", string.Empty) ?? string.Empty;
        // Missing or unreadable reward text leaves the event unacknowledged and the stored reward
        // untouched.
        if (string.IsNullOrEmpty(text) || ReadReward(text) is not { } pending) return;
        if (!string.IsNullOrEmpty(id)) ServerEventManager.AcknowledgeEvent(id);
        SetPendingRewardData(pending);
    }

    /// <summary>A reward's text read back; none for text that is not a reward.</summary>
    public static LeagueRewardData? ReadReward(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            // Only a JSON object passes; valid JSON such as 5 or [] gives null instead of reaching
            // the deserializer.
            return Newtonsoft.Json.Linq.JToken.Parse(text) is Newtonsoft.Json.Linq.JObject
                ? JSONService.Deserialize<LeagueRewardData>(text)
                : null;
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// There is one slot, so a later reward replaces one not yet shown.
    /// </summary>
    public static void SetPendingRewardData(LeagueRewardData reward) =>
        PlayerPrefs.SetString(LEAGUE_PENDING_REWARDS, JSONService.Serialize(reward));

    public static LeagueRewardData? GetPendingRewardData() => ReadReward(PlayerPrefs.GetString(LEAGUE_PENDING_REWARDS, string.Empty));

    public static void ClearPendingRewardData() => PlayerPrefs.SetString(LEAGUE_PENDING_REWARDS, string.Empty);

    /// <summary>The message of a reward the player has not seen (the coins were credited when the server settled it).</summary>
    public static string? PendingRewardMessage(LeagueRewardData pending)
    {
        long coins = pending.GetFirstCoinChestReward();
        // Coins are named for a demotion or an unchanged tier only with both a chest and a
        // non-zero amount; a demotion with 0 coins reads "You have been moved to ...".
        bool chest = pending.chestReward is not null && coins != 0;
        string coinText = Utils.instance.CoinsToDisplayString(coins, 12, CoinType.DEFAULT);
        var culture = CultureInfo.InvariantCulture;
        return pending.status switch
        {
            LeagueData.PROMOTION => string.Format(culture, "You have won {0} coins! Congratulations! You have been promoted to {1}.", coinText, pending.newTier),
            LeagueData.DEMOTION => chest
                ? string.Format(culture, "You have won {0} coins! You have been moved to {1}", coinText, pending.newTier)
                : string.Format(culture, "You have been moved to {0}.", pending.newTier),
            _ => chest
                ? string.Format(culture, "You have won {0} coins! You will be continuing the race in {1}.", coinText, pending.newTier)
                : string.Format(culture, "You will be continuing the race in {0}.", pending.newTier),
        };
    }

    public void ProcessPendingReward()
    {
        if (GetPendingRewardData() is not { } pending)
        {
            // Text that cannot be read is no reward; it would otherwise be read again at every start.
            ClearPendingRewardData();
            return;
        }
        // The coins roll up however the message closes: its OKAY as well as its close button.
        Action rollUp = () => UserGameData.instance.DoRollupToCurrentCoins();
        GenericDialogView.ShowDialog(HEADLINE, PendingRewardMessage(pending)!, rollUp, rollUp, "OKAY");
        // Cleared once the message has been requested, not when it closes, so the next start does
        // not show it again.
        ClearPendingRewardData();
    }

    // ---- profile pictures ----

    /// <summary>The address of a player's profile picture; the deployment's setting.</summary>
    public static Func<string, string> ProfilePictureAddress { get => ProfilePictureAddress_perGame.Value; set => ProfilePictureAddress_perGame.Value = value; }
    /// <summary>
    /// The default builds the social network's picture address and applies until the property is
    /// set.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Func<string, string>> ProfilePictureAddress_perGame = new(() => id => korvo.social.FacebookSocialNetwork.GetPictureURL(id, 100, 100, null));

    public void SetProfileImageAsync(string? facebookId, Image? image)
    {
        if (string.IsNullOrEmpty(facebookId) || image == null) return;
        if (mProfilePicCache.TryGetValue(facebookId, out var cached))
        {
            Assign(image, cached);
            return;
        }
        StartCoroutine(LoadProfilePicture(facebookId, image));
    }

    IEnumerator LoadProfilePicture(string id, Image image)
    {
        using var request = Varnog.Engine.Web.WebRequest.Get(ProfilePictureAddress(id));
        yield return request.Send();
        // A failed download (the local deployment has no pictures) leaves the row's default picture.
        if (request.result != Varnog.Engine.Web.WebRequestResult.Success || request.bytes is not { Length: > 0 } bytes) yield break;
        Varnog.Engine.Rendering.Texture texture;
        try { texture = Varnog.Engine.Rendering.Texture.FromImageBytes(bytes); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException) { yield break; }
        // The row may have been destroyed or hidden during the download; the picture is then
        // neither assigned nor cached.
        if (image == null || !image.gameObject.activeInHierarchy) yield break;
        // Two rows asking for the same id before either download ends both load it. The first to
        // finish fills the cache, and the second keeps that entry and shows the cached texture,
        // not its own.
        mProfilePicCache.TryAdd(id, texture);
        Assign(image, mProfilePicCache[id]);
    }

    /// <summary>
    /// Each image gets its own sprite over the whole of the shared texture; if making it throws
    /// InvalidOperationException, the image keeps the picture it has.
    /// </summary>
    static void Assign(Image image, Varnog.Engine.Rendering.Texture texture)
    {
        try { image.sprite = new Varnog.Engine.Rendering.Sprite(texture, new Varnog.Engine.RectF(0, 0, texture.Width, texture.Height), System.Numerics.Vector2.Zero); }
        catch (InvalidOperationException) { }
    }
}
