/*
 * Builds a complete stage for the board screen and plays its main moments without a server. Build
 * creates the managers the feature reaches through their instances, registers the pack, loads the
 * real data file, invents a player state and a leaderboard, and ends with the canvas and lobby
 * container. Open places the lobby under that container. Declare then drives the feature by
 * setting manager fields, posting a pick result and calling the dialog and first-time screens
 * directly, waiting between steps for each to show.
 */
using System.Numerics;
using Features.ZudizuVaru;
using IntermediateJsonObjects;
using korvo.Collections;
using Newtonsoft.Json;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The zudizu varu board screen over a made-up season (<c>--show test:ZudizuVaruBoard</c>): the second board active
/// with two panels turned, four flips left, a leaderboard around the player, then a coin flip's reveal.
/// Then the board's reward dialog of a flip that found the key, its coins counting up; then the last first-time screen
/// with a flip in flight, which leaves after its time as without one.
/// </summary>
public sealed class ZudizuVaruBoardShowcase : TestScene
{
    /// <summary>
    /// Serves both as the state's saved player id and as the id of leaderboard rank 4, so the two
    /// refer to the same player.
    /// </summary>
    const long Me = 42;
    const int ScreenFrames = 180;
    static readonly string[] Names = ["LuckyLou", "SpinQueen", "ReelMaster", "GoldenGoose", "JackpotJoe", "MegaMia", "StarSpinner", "CoinCaptain", "VelvetAce", "RubyRush"];

    public override string Name => "ZudizuVaruBoard";

    protected override void Build()
    {
        EventSystem.EnsureExists();
        var root = new GameObject("Bootstrap");
        // These come before the rest because the lines below use GlobalGameData.instance and
        // AssetBundleData.instance, and the later steps DialogManager.instance, without a null
        // check.
        foreach (var type in new[] { typeof(ComponentCenter), typeof(Audio.AudioManager), typeof(GlobalGameData), typeof(AssetBundleData), typeof(DialogManager) })
            new GameObject(type.Name).AddComponent(type).transform.SetParent(root.transform, false);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        camera.backgroundColor = new Color(0.04f, 0.12f, 0.16f);
        const string packId = ZudizuVaruConstants.BUNDLE_PLACEHOLDER;
        // A pack already loaded is reused; otherwise it is read from the content directory.
        // Failing here gives a clear message instead of a null error later in the feature.
        var pack = AssetPack.GetLoaded(packId) ?? AssetPack.LoadFromDirectory(Path.Combine(Resources.rootPath, "assetpacks", packId))
                   ?? throw new InvalidOperationException("The content has no zudizu varu pack.");
        // Loading the pack does not by itself tell the asset bundle data about it; this files it
        // under its definition.
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition(packId, AssetBundleType.GLOBAL, false), pack);
        var data = JsonConvert.DeserializeObject<ZudizuVaruJsonObject>(File.ReadAllText(Path.Combine(Resources.rootPath, "global", "zudizuvaru.json")))!;
        GlobalGameData.instance!.SetZudizuVaruData(data);
        // Four columns of three panels, read as panelStates[x][y], which makes the twelve panels
        // the first check counts. Panels (0, 1) and (2, 2) are the turned ones.
        var panels = Enumerable.Range(0, 4).Select(x => Enumerable.Range(0, 3).Select(y => new PanelState
        { state = (x, y) is (0, 1) or (2, 2) ? PanelState.State.COMPLETE : PanelState.State.DEFAULT }).ToList()).ToList();
        UserGameData.instance.coins = 1_250_000;
        // activeBoardNumber counts from zero, so 1 is the second board, the one the first check
        // looks up as board2.
        UserGameData.instance.zudizuVaruState = new ZudizuVaruState
        {
            activeVersion = 6, activeVariant = "season", activeBoardNumber = 1, pickCount = 4, totalPicksMade = 6, ftuePicks = 2,
            accumulatorCount = 3, lastSavedPlayerId = Me, panelStates = panels, boardRandomisedOrderList = [[0, 1, 2]],
        };
        ZudizuVaruManager.Ensure();
        var boards = ZudizuVaruLeaderboardManager.Ensure();
        // Scores fall by 300 a rank, from 3,700 at the top to 2,800 for the player at rank 4 and
        // 700 at rank 11; rank 12 is set to 0 to show an entry without points. The other ids run
        // from 101 to 112 and so cannot collide with the player's 42.
        boards.leaderboardData = Enumerable.Range(1, 12).Select(r => new LeaderboardScoreEntry
        {
            rank = r, score = r == 12 ? 0 : 4_000 - r * 300,
            playerId = (r == 4 ? Me : 100 + r).ToString(System.Globalization.CultureInfo.InvariantCulture),
            name = r == 4 ? "Me" : Names[(r - 1) % Names.Length],
        }).ToList();
        var canvas = GameObject.WithTransform("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<GraphicRaycaster>();
        var holder = GameObject.WithTransform("ZudizuVaruLobbyContainer", typeof(RectTransform));
        holder.transform.SetParent(canvas.transform, false);
        var rect = holder.GetComponent<RectTransform>()!;
        // Anchors at opposite corners with no extra size stretch the container over the whole
        // canvas.
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        holder.AddComponent<ZudizuVaruLobbyContainer>();
    }

    static void Open()
    {
        // Placed as the lobby opens in the game: under the container, keeping its world placement.
        var template = AssetPack.GetLoaded(ZudizuVaruConstants.BUNDLE_PLACEHOLDER)!.LoadAsset<Varnog.Engine.Templates.Template>(ZudizuVaruConstants.ZUDIZUVARU_LOBBY_PREFAB)!;
        var lobby = EngineObject.Instantiate(template, ZudizuVaruLobbyContainer.instance!.transform, true);
        RuntimeAddedScript.AttachScript(lobby, nameof(ZudizuVaruLobby));
    }

    protected override void Declare(TestSteps steps) => steps
        .Act("open the board screen", Open)
        .Frames("the second board", ScreenFrames)
        .Assert("the active board has its twelve panels", () => ZudizuvaruMainBoard.instance?.board2?.transform.Find("Panels")?.childCount == 12)
        .Act("a coin flip's reveal", () =>
        {
            // The pick result posted below carries the reward but no position, so the manager is
            // told first which panel was flipped. Board 1, panel (1, 1) is one that Build left
            // unturned.
            var manager = ZudizuVaruManager.instance!;
            (manager.oldActiveBoardNumber, manager.currentPanelX, manager.currentPanelY) = (1, 1, 1);
            korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_BOARD_PICK_MADE, new Features.ZudizuVaru.API.ZudizuVaruBoardPickResult { pickReward = 25_000 });
        })
        .Frames("the coins on the panel", ScreenFrames)
        .Act("a flip that found the key: the board's reward", () =>
        {
            // Registered before the dialog is asked for, since this stage has loaded no dialog
            // types; it names the prefab in the pack and the script to attach.
            DialogManager.instance!.AddDialogType(new DialogType(ZudizuVaruConstants.DIALOG_KEY_BOARD_COMPLETION)
            {
                assetBundleId = ZudizuVaruConstants.BUNDLE_PLACEHOLDER, assetName = "ZudizuVaru_BoardCompletion", scriptName = nameof(ZudizuVaruBoardCompletionRewardDialog),
            });
            ZudizuVaruManager.instance!.ShowBoardCompletionDialog(new Features.ZudizuVaru.API.ZudizuVaruBoardPickResult { boardCompletionReward = 480_000, boardLeaderboardPoints = 30 });
        })
        .WaitUntil("the board's reward dialog", () => DialogManager.instance!.showingDialog is ZudizuVaruBoardCompletionRewardDialog)
        .Frames("the reward counting up", 40)
        .WaitUntil("the reward counted up", () => DialogManager.instance!.showingDialog is ZudizuVaruBoardCompletionRewardDialog { rollUpComponent.isComplete: true }, 240)
        .AssertEqual("the reward in full", "480,000", () => (DialogManager.instance!.showingDialog as ZudizuVaruBoardCompletionRewardDialog)?.rewardText?.text)
        .Frames("the board's reward", 60)
        // The last first-time screen with a flip in flight: the flip turns the screen's input off, and the screen
        // still leaves after its 5 s.
        .Act("the last first-time screen and a flip in flight", () =>
        {
            // The reward dialog of the previous steps is still showing and is taken away before
            // the first-time screen comes up.
            DialogManager.instance!.showingDialog?.Cancel();
            var lobby = ZudizuVaruLobby.instance!;
            lobby.isInFtue = true;
            lobby.ShowFtue(2, false);
            // Comes after ShowFtue, so input goes off while the screen is already up, as it does
            // when a flip is under way. A later step turns it on again, and the screen must still
            // leave by itself, with shownFtueScreen back at -1.
            lobby.SetEnabled(false);
        })
        .Frames("the flip in flight", ScreenFrames / 3)
        .Act("the flip's reply", () => ZudizuVaruLobby.instance!.SetEnabled(true))
        .Assert("the last first-time screen is up", () => ZudizuVaruLobby.instance!.shownFtueScreen == 2)
        .WaitUntil("the last first-time screen gone", () => ZudizuVaruLobby.instance is { shownFtueScreen: -1, isInFtue: false }, 60 * 6)
        .Frames("the board free again", ScreenFrames);
}
