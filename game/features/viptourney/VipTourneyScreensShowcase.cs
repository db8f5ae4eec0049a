/*
 * Shows the tourney's dialogs and lobby in a test scene without a server. Build creates the
 * managers, loads the asset pack and dialog types, and fills the game data, the player's state and
 * both boards with fixed values. Declare then chains steps that open a screen, hold it for a
 * number of frames and, in places, assert which dialog is up. The steps share the one
 * DialogManager, so each new screen first cancels the one before it, save where a dialog is
 * stacked on purpose.
 */
using Features.VipTourney.Data;
using System.Numerics;
using Features.VipRewards;
using Features.VipTourney;
using Features.VipTourney.API;
using IntermediateJsonObjects;
using korvo.Collections;
using Varnog.Engine;
using Varnog.Engine.UI;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;

namespace korvo;

/// <summary>
/// The VIP tourney's screens one after the other over a made-up season (<c>--show test:VipTourneyScreens</c>): the
/// lobby on the daily board, then the season board with its leaders, the silver chest of a second place, the hall of
/// fame, the season's end splash (a dialog stacked over it for a while), rank and result, a level-up mystery gift, and
/// a status boost's and a boost's gift, three seconds each.
/// </summary>
public sealed class VipTourneyScreensShowcase : TestScene
{
    /// <summary>
    /// The player's id in the boards, the podiums and lastSavedPlayerId. They must agree for the
    /// player's own rows to be matched.
    /// </summary>
    const long Me = 77;
    /// <summary>
    /// Three seconds at 60 frames a second.
    /// </summary>
    const int ScreenFrames = 180;
    /// <summary>
    /// Board repeats these names once the ranks run past the twelfth.
    /// </summary>
    static readonly string[] Bots = ["LuckyLou", "SpinQueen", "ReelMaster", "GoldenGoose", "JackpotJoe", "MegaMia", "StarSpinner", "CoinCaptain", "VelvetAce", "RubyRush", "DiamondDee", "SilverFox"];

    public override string Name => "VipTourneyScreens";

    /// <summary>
    /// Holds once Build has added the DialogManager; the steps use it without a null check.
    /// </summary>
    static DialogManager Dialogs => DialogManager.instance!;

    /// <summary>
    /// Ids are kept as text, written in the invariant culture so that the machine's language does
    /// not change them.
    /// </summary>
    static LeaderboardScoreEntry Entry(long id, int rank, long score, string name, long vipPoints) =>
        new() { playerId = id.ToString(System.Globalization.CultureInfo.InvariantCulture), rank = rank, score = score, name = name, vipPoints = vipPoints };

    /// <summary>
    /// Scores fall evenly with rank, and dividing by count + 2 keeps the last one above zero. For a
    /// top of 24,000 and 30 rows, rank 1 gets 24,000 − 24,000 / 32 = 23,250, rank 6 gets 19,500 and
    /// rank 30 gets 1,500. The player takes the row of myRank in place of a bot; the other rows get
    /// ids from 1001 up, and rank 13 starts the names again.
    /// </summary>
    static List<LeaderboardScoreEntry> Board(int myRank, long top, int count) =>
        Enumerable.Range(1, count).Select(r => r == myRank ? Entry(Me, r, top - r * top / (count + 2), "Me", 40_000)
            : Entry(1000 + r, r, top - r * top / (count + 2), Bots[(r - 1) % Bots.Length], 5_000L * r)).ToList();

    protected override void Build()
    {
        EventSystem.EnsureExists();
        var root = new GameObject("Bootstrap");
        // These come before the rest of the setup, which reads the instances of GlobalGameData,
        // AssetBundleData and DialogManager without a null check.
        foreach (var type in new[] { typeof(ComponentCenter), typeof(Audio.AudioManager), typeof(GlobalGameData), typeof(AssetBundleData), typeof(DialogManager) })
            new GameObject(type.Name).AddComponent(type).transform.SetParent(root.transform, false);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        camera.backgroundColor = new Color(0.05f, 0.03f, 0.14f);
        // A pack already loaded is used first, then the one in the content directory. With
        // neither, the scene stops here with a clear message and not later at the first screen.
        var pack = AssetPack.GetLoaded(AssetBundleData.VIP_TOURNEY_ASSET_PACK_ID)
                   ?? AssetPack.LoadFromDirectory(Path.Combine(Resources.rootPath, "assetpacks", AssetBundleData.VIP_TOURNEY_ASSET_PACK_ID))
                   ?? throw new InvalidOperationException("The content has no VIP tourney pack.");
        // Registers the pack under its bundle id, the same id that the tourney data below names.
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(AssetBundleData.VIP_TOURNEY_ASSET_PACK_ID, AssetBundleType.GLOBAL, false), pack);
        // The steps queue dialogs by their type key, so the types have to be loaded before the
        // first step runs.
        Dialogs.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Dialogs.LoadDialogTypes();
        // The splash closes after 2 seconds, less than the 3 seconds it later spends covered. That
        // difference is what lets the steps show that it waits while another dialog is over it.
        GlobalGameData.instance!.SetVipTourneyData(new VipTourneyJsonObject
        {
            assetBundleId = AssetBundleData.VIP_TOURNEY_ASSET_PACK_ID,
            challengeTitleMap = new() { ["BIG_WIN"] = "Big Win Blitz" },
            dailyRewardWeights = [5, 3, 2, 1, 1, 1, 0.5, 0.5, 0.5, 0.5],
            globalRewardWeights = [20, 12, 8, 5, 5, 3, 3, 2, 2, 2],
            globalRewardConfig = new VipTourneyRewardConfig { rtp = 0.9, conversionFactor = 2_000 },
            hallOfFameDialogPaddings = [20, 12, 20],
            splashScreenCloseTimerInSecs = 2, globalLBRewardTop3FramesAnimationDelay = 0.5f,
        });
        var player = UserGameData.instance;
        player.coins = 4_250_000;
        // The challenge name BIG_WIN has its title in challengeTitleMap above. The player is
        // second in yesterday's top three and first in one of the two hall of fame seasons, so
        // these screens show the player's own row as well as others.
        player.vipTourneyState = new VipTourneyState
        {
            activeVersion = 3, activeVariant = "season", eligibleForSeason = true, globalPointsAccumulated = 5_400, lastSavedPlayerId = Me,
            vipTourneyActiveChallengeState = new VipTourneyChallengeState { activeChallengeName = "BIG_WIN", pointsAccumulated = 1_250 },
            prevDayTop3Entries = [Entry(1001, 1, 9_000, "LuckyLou", 5_000), Entry(Me, 2, 7_000, "Me", 40_000), Entry(1003, 3, 5_000, "ReelMaster", 15_000)],
            hallofFameEntries =
            [
                [Entry(1004, 1, 90_000, "GoldenGoose", 0), Entry(1005, 2, 80_000, "JackpotJoe", 0), Entry(1006, 3, 70_000, "MegaMia", 0)],
                [Entry(Me, 1, 95_000, "Me", 0), Entry(1002, 2, 85_000, "SpinQueen", 0), Entry(1007, 3, 60_000, "StarSpinner", 0)],
            ],
        };
        // The boards are put straight into the manager, so no request is needed. The player is
        // sixth on the daily board and second on the season board, with 90,000 − 180,000 / 32 =
        // 84,375 points there.
        var boards = VipTourneyLeaderboardManager.Ensure();
        boards.dailyLeaderboardData = Board(6, 24_000, 30);
        boards.globalLeaderboardData = Board(2, 90_000, 30);
    }

    /// <summary>
    /// A season result for rank 12: three podium entries, then a fourth with the player's own place
    /// below the podium.
    /// </summary>
    static VipTourneyLeaderboardRewardResult TwelfthSeason() =>
        new(12, 40_000, [Entry(1001, 1, 90_000, "LuckyLou", 0), Entry(Me, 2, 84_000, "Me", 0), Entry(1003, 3, 81_000, "ReelMaster", 0), Entry(Me, 12, 41_000, "Me", 0)], 3, null, [900_000, 500_000, 250_000], "BIG_WIN");

    /// <summary>
    /// A day result for rank 2. The player is on the podium, so the list needs no fourth entry.
    /// </summary>
    static VipTourneyLeaderboardRewardResult SilverDay() =>
        new(2, 50_000, [Entry(1001, 1, 9_000, "LuckyLou", 0), Entry(Me, 2, 7_000, "Me", 0), Entry(1003, 3, 5_000, "ReelMaster", 0)], 3, null, [90_000, 50_000, 25_000], "BIG_WIN");

    /// <summary>
    /// The steps run in the order they are chained. Their lambdas run when the step comes up, so
    /// each one reads the dialog or lobby showing at that time.
    /// </summary>
    protected override void Declare(TestSteps steps) => steps
        .Act("open the lobby", () =>
        {
            // This scene is no lobby scene: it brings the holder the lobby screen goes under.
            if (Features.VipTourney.Lobby.VipTourneyLobbyContainer.instance is null)
            {
                // The holder starts with a RectTransform, as canvas content needs one, and gets
                // its container component last. All of it has to exist before Open is called.
                var holder = GameObject.WithTransform("VipTourneyLobbyContainer", typeof(RectTransform));
                holder.AddComponent<Canvas>().sortingOrder = 60;
                holder.AddComponent<CanvasScaler>();
                holder.AddComponent<GraphicRaycaster>();
                holder.AddComponent<Features.VipTourney.Lobby.VipTourneyLobbyContainer>();
            }
            VipTourneyLobby.Open(VipTourneyMOTDTriggerSource.HUD);
        })
        .Frames("the daily board", ScreenFrames)
        .Act("the season tab", () => VipTourneyLobby.instance!.GlobalTab())
        .Frames("the season board", ScreenFrames)
        .Act("close the lobby and show a second place's chest", () =>
        {
            // The lobby is closed first so that the chest dialog is seen alone.
            VipTourneyLobby.instance!.CloseLobby();
            Dialogs.QueueDialogOfType(VipTourneyConstants.DIALOG_KEY_DAILY_CHESTS, VipTourneyUtil.GetLeaderboardRewardInfo(SilverDay(), VipTourneyLeaderboardType.DAILY));
        })
        .Frames("the silver chest", ScreenFrames)
        .Act("the hall of fame", () =>
        {
            // Takes down the dialog of the step before. The null check covers a dialog that has
            // already closed by itself.
            Dialogs.showingDialog?.Cancel();
            Dialogs.QueueDialogOfType(VipTourneyConstants.DIALOG_KEY_HOF_ENTRIES);
        })
        .Frames("the hall of fame", ScreenFrames)
        .Act("the season's end splash", () =>
        {
            Dialogs.showingDialog?.Cancel();
            // The splash is held for 30 frames, half a second, well inside its 2 seconds, so it is
            // still up when the next dialog goes over it. Once uncovered it gets 360 frames to
            // finish and lead on to the season's result, which the assert then expects.
            Dialogs.QueueDialogOfType(VipTourneyConstants.DIALOG_KEY_ENDED_SPLASH, VipTourneyUtil.GetLeaderboardRewardInfo(TwelfthSeason(), VipTourneyLeaderboardType.GLOBAL));
        })
        .Frames("the end splash", 30)
        // A dialog stacked over the splash for longer than its time: the splash waits under it and goes on after.
        .Act("a dialog over the splash", () => Dialogs.QueueDialogOfType(VipTourneyConstants.DIALOG_KEY_HOF_INFO, null, null, true))
        .Frames("the splash covered", ScreenFrames)
        .Act("close the dialog over the splash", () => { if (Dialogs.showingDialog is VipTourneyHOFInfoDialog over) over.CloseStep(); })
        .Frames("the season's rank and result", 2 * ScreenFrames)
        .Assert("the season's result is up", () => Dialogs.showingDialog is VipTourneyGlobalLeaderboardRewardDialog)
        // A dialog stacked over the season's result before its podium frames come: they come once it is uncovered.
        .Act("the season's result again", () =>
        {
            Dialogs.showingDialog?.Cancel();
            // Opens the result directly, without the splash. The wait that follows needs the
            // dialog active and each frame animator still at 0, so that the cover arrives before
            // the podium frames; a missing animator gives null, which does not equal 0 and fails
            // the wait. The last assert asks for at least one animator above 0 after the cover is
            // gone.
            Dialogs.QueueDialogOfType(VipTourneyConstants.DIALOG_KEY_GLOBAL_REWARD, VipTourneyUtil.GetLeaderboardRewardInfo(TwelfthSeason(), VipTourneyLeaderboardType.GLOBAL));
        })
        .WaitUntil("the result is up", () => Dialogs.showingDialog is VipTourneyGlobalLeaderboardRewardDialog { isActiveAndEnabled: true } r && !r.onHideDoneCalled
            && r.frameAnimators.All(a => a?.GetInteger(VipTourneyConstants.RANK_FRAME_ANIMATION_TRIGGER) == 0), 120)
        .Act("a dialog over the result", () => Dialogs.QueueDialogOfType(VipTourneyConstants.DIALOG_KEY_HOF_INFO, null, null, true))
        .Frames("the result covered", ScreenFrames)
        .Act("close the dialog over the result", () => { if (Dialogs.showingDialog is VipTourneyHOFInfoDialog over) over.CloseStep(); })
        .Frames("the result with its podium frames", ScreenFrames)
        .Assert("the season's result is uncovered", () => Dialogs.showingDialog is VipTourneyGlobalLeaderboardRewardDialog)
        .Assert("the podium's frames came", () => Dialogs.showingDialog is VipTourneyGlobalLeaderboardRewardDialog result
            && result.frameAnimators.Any(a => a?.GetInteger(VipTourneyConstants.RANK_FRAME_ANIMATION_TRIGGER) > 0))
        .Act("a level-up gift", () =>
        {
            // The season's result is still up from the asserts above and would otherwise stay in
            // front of the gift.
            Dialogs.showingDialog?.Cancel();
            VipRewardsUtils.ShowVipMysteryRewardDialog(new VipMysteryRewardResult { rewardGranted = true, reward = "COINS", coinReward = 2_500_000 }, VipRewardType.LEVEL_UP, true);
        })
        .Frames("the mystery gift", ScreenFrames)
        .Assert("the gift is up", () => Dialogs.showingDialog is VipMysteryRewardDialog)
        // The timed gifts show their own page: a doubled status boost, then a boost that names itself.
        .Act("a status boost gift", () =>
        {
            Dialogs.showingDialog?.Cancel();
            // Read when the step runs, not when the steps are declared, so the whole hour of the
            // boost is still ahead when its page opens.
            long now = TimeUtils.NowInUTC;
            // The assert after this step checks that the timer text is active in the hierarchy,
            // not just assigned, which proves that its page is the one on show.
            VipRewardsUtils.ShowVipMysteryRewardDialog(new VipMysteryRewardResult
            {
                rewardGranted = true, reward = "VIP_STATUS_BOOST", vipStatusBoostState = new VipStatusBoostState { activationTime = now, duration = 3600, multiplier = 2 },
            }, VipRewardType.FREQUENT, false);
        })
        .Frames("the status boost gift", ScreenFrames)
        .Assert("the status boost's page is up", () => Dialogs.showingDialog is VipMysteryRewardDialog { doubleBoostTimerText: { } t } && t.gameObject.activeInHierarchy)
        .Act("a boost gift", () =>
        {
            Dialogs.showingDialog?.Cancel();
            // As with the status boost, the start is the moment of the step, which leaves the full
            // 1800 seconds to count down.
            long now = TimeUtils.NowInUTC;
            // The boost's state is nested in the player state and carries its own name, BIG_WIN,
            // unlike the status boost, which has just a time, a duration and a multiplier.
            VipRewardsUtils.ShowVipMysteryRewardDialog(new VipMysteryRewardResult
            {
                rewardGranted = true, reward = "BOOMS",
                boomsPlayerState = new Features.Booms.BoomsPlayerState { activeBoostState = new Features.Booms.BoostState { activeBoostName = "BIG_WIN", activationTime = now, duration = 1800, multiplier = 2 } },
            }, VipRewardType.FREQUENT, false);
        })
        .Frames("the boost gift", ScreenFrames)
        .Assert("the boost's page is up", () => Dialogs.showingDialog is VipMysteryRewardDialog { boomsTimerText: { } t } && t.gameObject.activeInHierarchy);
}
