using korvo;
using korvo.Audio;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>
/// What a player's ordinary visit leaves in the log: a fresh start, a spin, leaving the machine, the VIP room and
/// its suite. An error there is a fault, and each one also writes a crash report.
/// </summary>
public class CleanLogEndToEndTests
{
    /// <summary>Lines that are never to appear at any level, and lines that may appear but only as information.</summary>
    public static TheoryData<string, LogType?> WatchedLines => new()
    {
        { "Failed to find this soundclip to play", null },
        { "The slot machine view has no betting bar to leave", null },
        { "in SlotMachineMediator.OnRemove()", null },
        { "Platform Age Gate is disabled", LogType.Log },
        { "unknown member", null },
        // No build ships a catalogue of its own, so the purchaser warns that it starts without one.
        { "Could not load catalog at IAP/", LogType.Warning },
        { "Starting IAP with no initial catalog", LogType.Warning },
        // Without the smart bet experiment the selector has no text for the machine, which it reports as a warning.
        { "SBS Error parsing", LogType.Warning },
        { "InstantiateWithComponent failed", null },
        { "Scene must have a Root object", null },
        // An animator the screens drive lacks its controller or is missing altogether.
        { ") without a controller", null },
        { "that's disabled when we're trying to set parameters on it", null },
        { "Cannot set a paramater on a null animator", null },
    };

    /// <summary>The clips the two audio packs' manifests list.</summary>
    static IEnumerable<string> AudioPackClips()
    {
        var content = Varnog.Server.Content.ContentLocator.Locate(null);
        foreach (var pack in new[] { AssetBundleData.AUDIO_LOBBY_ASSET_PACK_ID, AssetBundleData.AUDIO_NONLOBBY_ASSET_PACK_ID })
        {
            using var manifest = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(content, "assetpacks", pack, "manifest.json")));
            foreach (var asset in manifest.RootElement.GetProperty("assets").EnumerateArray())
                if (asset.GetProperty("kind").GetString() == "audio") yield return asset.GetProperty("name").GetString()!;
        }
    }

    /// <summary>Starts the game as the app does (with the desktop's Play store) and waits for the main lobby's carousel.</summary>
    static async Task<GameHarness> StartInLobby()
    {
        var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        Varnog.App.SimulatedPlayStore.Install(game.Settings, game.DataFolder, askPlayer: false);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true } carousel
            && carousel.carouselDataList.OfType<BaseMachineCarouselIconData>().All(e => !e.needsInit), "the carousel built");
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        // A fresh player is greeted by the day's super bonus board; its whole arrival is part of a clean start.
        Bonuses.SuperBonusArrival.Collect(game);
        game.StepSeconds(1f);
        // The messages of the day that waited for the board come up now; the harness closes them.
        game.RunUntil(() => DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true }, "the lobby free of dialogs", 600);
        return game;
    }

    static void AssertNoError(GameHarness game)
    {
        var errors = game.Logs.Where(l => l.Type is LogType.Error or LogType.Exception or LogType.Assert)
            .Where(l => !IsHeadlessGraphicsVendorReport(l.Message))
            .Select(l => l.Source + " " + l.Channel + ": " + l.Message).Distinct().ToList();
        Assert.True(errors.Count == 0, "Errors logged:\n" + string.Join("\n", errors));
    }

    /// <summary>
    /// The harness runs without a graphics device, so the device facts rightly report an empty graphics vendor as an
    /// error; a windowed game reads the vendor from its OpenGL context and logs nothing.
    /// </summary>
    static bool IsHeadlessGraphicsVendorReport(string message) =>
        SystemInfo.graphicsDeviceType == GraphicsDeviceType.Null && message.Contains(".GPUManufacturer returned null or empty value.", StringComparison.Ordinal);

    static void AssertWatchedLines(GameHarness game)
    {
        foreach (var (text, allowed) in WatchedLines.Select(r => ((string)r[0], (LogType?)r[1])))
        {
            var wrong = game.Logs.Where(l => l.Message.Contains(text, StringComparison.Ordinal) && l.Type != allowed).ToList();
            Assert.True(wrong.Count == 0, "\"" + text + "\" logged as " + string.Join(", ", wrong.Select(l => l.Type).Distinct()) + ": " + wrong.FirstOrDefault()?.Message);
        }
    }

    /// <summary>No crash report has been written.</summary>
    static void AssertNoCrashReport(GameHarness game)
    {
        // Reports leave one at a time, half a second of real time apart.
        Thread.Sleep(1500);
        game.StepFrames(3);
        var folder = Path.Combine(game.DataFolder, "crash-reports");
        var reports = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : Array.Empty<string>();
        var unexpected = reports.Select(File.ReadAllText).Where(r => !IsHeadlessGraphicsVendorReport(r)).ToList();
        Assert.True(unexpected.Count == 0, "Crash reports written:\n" + string.Join("\n", unexpected.Select(r => r[..Math.Min(400, r.Length)])));
    }

    [Fact]
    public async Task A_fresh_start_a_spin_and_leaving_the_machine_log_no_error_no_missing_sound_and_write_no_crash_report()
    {
        var game = await StartInLobby();
        await using var m = new SlotSession { Game = game };
        m.EnterFromLobby();
        m.LowerBetToMinimum();

        var before = m.ReadyCount;
        game.Click("SpinButton");
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } dialog && !m.StateMachine.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE)) dialog.Hide();
            return m.ReadyCount > before;
        }, "the spin played out", 3000);
        Assert.Equal(1, m.Player.spins);
        game.Click("LobbyButton");
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.StepSeconds(2f);

        // The sounds of the lobby and of the spin were there to be played: the audio packs' templates registered every clip.
        var clips = AudioPackClips().ToList();
        Assert.NotEmpty(clips);
        var unregistered = clips.Where(id => !AudioManager.HasAudioDefinition(id)).ToList();
        Assert.True(unregistered.Count == 0, "Clips of the audio packs not registered: " + string.Join(", ", unregistered));
        Assert.Contains(game.Logs, l => l.Message == "Playing sound ReelStop in the audio manager.");
        AssertWatchedLines(game);
        AssertNoError(game);
        AssertNoCrashReport(game);
    }

    [Fact]
    public async Task Leaving_a_machine_whose_bonuses_share_sounds_unloads_each_sound_once()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] }, "emberways");
        var game = m.Game;
        // Both pick bonuses play the pick sounds: they are in the audio manager while the machine is open.
        Assert.True(AudioManager.HasAudioDefinition("PickReveal") && AudioManager.HasAudioDefinition("PickRollup"), "the pick sounds are not loaded");
        game.Click("LobbyButton");
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.StepSeconds(1f);

        var missing = game.Logs.Where(l => l.Message.Contains("to stop - not found in database", StringComparison.Ordinal)).Select(l => l.Message).ToList();
        Assert.True(missing.Count == 0, "Sounds unloaded that were not loaded:\n" + string.Join("\n", missing));
        Assert.False(AudioManager.HasAudioDefinition("PickReveal"), "the machine's pick sound outlived it");
    }

    [Fact]
    public async Task The_vip_room_and_its_suite_show_their_load_screen_and_log_no_error()
    {
        await using var game = await StartInLobby();

        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        game.RunUntil(() => GameObject.Find("VipLobbyLoaderPrefab_old") is not null || game.ActiveScene == NavService.VIP_LOBBY_SCENE && !NavService.IsTransitioning,
            "the VIP room's load screen");
        Assert.NotNull(GameObject.Find("VipLobbyLoaderPrefab_old")?.GetComponent<UniversalLoaderTemplate>());
        game.RunUntilSettled(NavService.VIP_LOBBY_SCENE, 3000);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the load screen gone");
        game.StepSeconds(1f);

        // The VIP text club's offer comes up on the VIP lobby's entry (the harness puts it away) before the suite's tap.
        game.TapInCalm(() => GameObject.Find("Suite")!, () => DialogManager.instance?.showingDialog is VipInfoDialog, "the VIP suite shown", () => { });
        // The suite's header fills its gauge once it is in.
        game.StepSeconds(3f);
        var suite = (VipInfoDialog)DialogManager.instance!.showingDialog!;
        Assert.Equal(VipInfoDialog.Section.OVERVIEW, suite.CurrentTab);

        AssertWatchedLines(game);
        AssertNoError(game);
        AssertNoCrashReport(game);
    }
}
