using Features.ZodedAZizer;
using System.Text.Json.Nodes;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Audio;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.Rendering;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;
using Varnog.Server.Content;
using Varnog.Server.Hosting;

namespace Varnog.EndToEnd.Tests;

/// <summary>
/// The packs the local server builds from the content, opened by the engine as the game opens downloads: every
/// listed pack is served and each of its assets loads cleanly, and each machine's pack holds every asset its
/// definition and the slot scene name.
/// </summary>
public sealed class ContentPackTests : IAsyncLifetime
{
    // The engine's log is one per process: the problems of this test's flow only.
    readonly object flow = Varnog.Tests.Support.TestFlowAttribute.Current;

    /// <summary>What every machine plays by fixed name, whatever its definition says.</summary>
    static readonly string[] FixedMachineSounds =
    {
        "BaseIdleLoop", "GameIntro", "GameIntroFoley", "FreeSpinIntro", "FreeSpinTransition", "BaseMusic", "BaseRollup", "BaseRollupTerm",
        "FreeSpinMusic", "FreeSpinRollup", "FreeSpinRollupTerm", "FreeSpinMusicTerm", "SpinStart", "ReelSpinLoop", "ReelStop",
    };

    static readonly string[] NonLobbySounds =
    {
        "button_01", "button_02", "button_05", "ReelStop", "Anticipation", "PaylineSpew", "CoinShowerFoley", "CoinShowerFoleyTerm",
        "3Scatter_01", "3Scatter_02", "3Scatter_03", "Applause",
    };

    /// <summary>
    /// Classes the packs' visual machines name that the slot presentation has not built yet: a template or
    /// controller naming one of them leaves that component or behaviour out with a warning, and nothing else.
    /// </summary>
    static readonly string[] PendingClasses =
        {
        };

    // A pending class may already exist as a least form that lacks some of the fields the content gives it.
    List<string> Unexpected() => problems.Where(p => !PendingClasses.Any(c => p.Contains('"' + c + '"', StringComparison.Ordinal)
        || p.Contains(' ' + c[(c.LastIndexOf('.') + 1)..] + " has no saved field", StringComparison.Ordinal))).ToList();

    readonly string contentRoot = ContentLocator.Locate(null);
    LocalServer server = null!;
    HeadlessHost host = null!;
    HttpClient client = null!;
    readonly List<string> problems = new();

    public async Task InitializeAsync()
    {
        server = await LocalServer.StartAsync(new LocalServerOptions
        {
            Port = 0,
            ContentRoot = contentRoot,
            DatabasePath = LocalServerOptions.InMemoryDatabase,
        });
        client = new HttpClient { BaseAddress = server.BaseUrl };
        var options = EngineOptions.ForTests();
        options.ContentPath = contentRoot;
        Resources.UnloadAll();
        host = new HeadlessHost(options, render: false);
        Application.logMessageReceived += OnLog;
    }

    public async Task DisposeAsync()
    {
        Application.logMessageReceived -= OnLog;
        foreach (var pack in AssetPack.GetAllLoadedAssetPacks().ToList()) pack.Unload(true);
        Resources.UnloadAll();
        host.Dispose();
        client.Dispose();
        await server.DisposeAsync();
    }

    void OnLog(string condition, string stackTrace, LogType type)
    {
        if (type != LogType.Log && Varnog.Tests.Support.TestFlowAttribute.IsOf(flow)) lock (problems) problems.Add(type + ": " + condition);
    }

    JsonObject Revisions(string table) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(contentRoot, "global", "appbundleversion.json")))!["assetBundleVersionsByPlatform"]![table]!.AsObject();

    async Task<AssetPack> Download(string table, string id)
    {
        var revision = (string)Revisions(table)[id]!;
        var url = "5/data/machines/" + ContentNetwork.AssetPackEngineVersion + "/" + table + "/" + id + "/" + revision + "/" + id + ContentStore.AssetPackFileSuffix;
        using var response = await client.GetAsync(url);
        Assert.True(response.IsSuccessStatusCode, url + ": " + (int)response.StatusCode + " " + await response.Content.ReadAsStringAsync());
        var pack = AssetPack.LoadFromMemory(await response.Content.ReadAsByteArrayAsync(), url);
        Assert.True(pack is not null, url + " does not open: " + string.Join("; ", problems));
        return pack!;
    }

    [Fact]
    public async Task Every_listed_pack_is_served_opens_and_loads_each_asset_without_a_complaint()
    {
        foreach (var table in new[] { "global", "machines" })
        {
            foreach (var (id, _) in Revisions(table))
            {
                var pack = await Download(table, id);
                Assert.Equal(id, pack.name, StringComparer.OrdinalIgnoreCase);
                foreach (var name in pack.GetAllAssetNames())
                {
                    var asset = pack.LoadAsset(name);
                    Assert.True(asset is not null, id + ": the asset " + name + " does not load: " + string.Join("; ", problems));
                    if (asset is Template template)
                    {
                        var instance = template.Instantiate();
                        Assert.NotNull(instance);
                        EngineObject.Destroy(instance);
                    }
                }
                pack.Unload(true);
            }
        }
        host.Step();
        var unexpected = Unexpected();
        Assert.True(unexpected.Count == 0, string.Join("\n", unexpected));
    }

    // The older feature HUD makes each feature's icon from the shared feature-icons pack, not from the feature's own.
    [Theory]
    [InlineData("Feature_DailyChallenges")]
    [InlineData("Feature_Quest")]
    [InlineData("Feature_DiredavEravudivuz")]
    public async Task The_feature_icons_pack_holds_each_old_hud_icon_with_its_art(string template)
    {
        var pack = await Download("global", korvo.FeatureHUDManager.ASSET_PACK_ID);
        var icon = pack.LoadAsset<Template>(template);
        Assert.True(icon is not null, template + " is not in the feature-icons pack");
        var made = icon!.Instantiate();
        Assert.NotNull(made);
        Assert.All(made!.GetComponentsInChildren<Image>(true), image => Assert.NotNull(image.sprite));
        EngineObject.Destroy(made);
        pack.Unload(true);
        host.Step();
        var unexpected = Unexpected();
        Assert.True(unexpected.Count == 0, string.Join("\n", unexpected));
    }

    // The challenges' older icon script drives the feature-HUD icon's animator: the count of completed challenges and
    // the pulse of a new set. The template hands it over, so the icon moves as the scene's own icon does.
    [Fact]
    public async Task The_daily_challenges_feature_icon_hands_its_animator_to_the_challenges_icon_script()
    {
        var pack = await Download("global", korvo.FeatureHUDManager.ASSET_PACK_ID);
        var made = pack.LoadAsset<Template>(DailyChallengesHudIcon.PREFAB)!.Instantiate()!;
        var icon = made.AddComponent<DailyChallengesHudIcon>();
        host.Step();
        host.Step();

        Assert.NotNull(icon.oldIconScript);
        var animator = icon.oldIconScript!.animator;
        Assert.NotNull(animator);
        Assert.Same(made.GetComponent<Animator>(), animator);
        foreach (var (name, type) in new[] { ("Completed", AnimatorControllerParameterType.Int), ("NewChallenges", AnimatorControllerParameterType.Trigger), ("Reset", AnimatorControllerParameterType.Trigger) })
            Assert.True(animator!.HasParameter(name, type), name + " is not a parameter of the icon's animator");
        EngineObject.Destroy(made);
        pack.Unload(true);
        host.Step();
    }

    // The pass's icon shows what the player has on its badge: gold once the gold pass is bought, the diamond pulsing
    // while rewards wait. Both packs the icon is made from carry the animator the icon sets.
    [Theory]
    [InlineData("FEATUREICONS")]
    [InlineData("DIREDAVERAVUDIVUZ")]
    public async Task The_battle_pass_icon_turns_gold_for_the_gold_pass_and_pulses_while_rewards_wait(string packId)
    {
        var pack = await Download("global", packId);
        var made = pack.LoadAsset<Template>(Features.BattlePass.BattlePassHudIcon.TEMPLATE)!.Instantiate()!;
        var icon = made.AddComponent<Features.BattlePass.BattlePassHudIcon>();
        host.Step();

        var animator = icon.imageAnimator;
        Assert.NotNull(animator);
        Assert.Equal(icon.animatorValue, animator!.GetInteger(Features.BattlePass.BattlePassHudIcon.GOLD_PASS_BOUGHT_PARAMETER));
        var glow = made.transform.Find("GoldGlow")!.gameObject;
        var diamond = made.transform.Find("Diamond")!;
        // goldPassBought: 1 nothing, 2 rewards waiting, 3 the gold pass, 4 both.
        foreach (var (value, gold, pulses) in new[] { (3, true, false), (2, false, true), (4, true, true), (1, false, false) })
        {
            animator.SetInteger(Features.BattlePass.BattlePassHudIcon.GOLD_PASS_BOUGHT_PARAMETER, value);
            var scales = new List<float>();
            for (int frame = 0; frame < 30; frame++)
            {
                host.Step();
                scales.Add(diamond.localScale.X);
            }
            Assert.True(gold == glow.activeSelf, value + ": the gold look is " + (glow.activeSelf ? "on" : "off"));
            Assert.True(pulses == scales.Max() > 1.01f, value + ": the diamond's largest scale is " + scales.Max());
        }
        EngineObject.Destroy(made);
        pack.Unload(true);
        host.Step();
        var unexpected = Unexpected();
        Assert.True(unexpected.Count == 0, string.Join("\n", unexpected));
    }

    /// <summary>
    /// The zoded-a-zizer pack: each dialog the event queues builds with its art and every part its script binds, and
    /// each of the event's sounds has its clip (a missing one would leave that moment silent).
    /// </summary>
    [Fact]
    public async Task The_zoded_a_zizer_pack_holds_its_dialogs_with_the_parts_they_bind_and_a_clip_for_each_sound()
    {
        var pack = await Download("global", "ZODEDAZIZER");
        var missing = new List<string>();
        foreach (var key in Features.ZodedAZizer.ZodedAZizerUtils.dialogKeys)
        {
            if (pack.LoadAsset<Template>(key)?.Instantiate() is not { } made)
            {
                missing.Add("dialog " + key);
                continue;
            }
            var variables = made.GetComponent<korvo.RuntimeScriptVariables>()?.variables ?? [];
            if (variables.Count == 0) missing.Add(key + ": binds nothing");
            missing.AddRange(variables.Where(v => v.gameObject is null).Select(v => key + ": " + v.variableName + " unbound"));
            if (!variables.Any(v => v.variableName is "ctaButton" or "closeButton" && v.gameObject?.GetComponent<Button>() is not null))
                missing.Add(key + ": no button closes it");
            missing.AddRange(made.GetComponentsInChildren<Image>(true).Where(i => i.sprite is null && i.color.a == 1f).Select(i => key + ": " + PathOf(i.transform) + " has no art"));
            EngineObject.Destroy(made);
        }
        foreach (var sound in new[]
                 {
                     ZodedAZizerConstants.LOBBY_MUSIC, ZodedAZizerConstants.MOTD_1, ZodedAZizerConstants.MOTD_2, ZodedAZizerConstants.MOTD_3,
                     ZodedAZizerConstants.JACKPOT_REWARD, ZodedAZizerConstants.METER_FILL, ZodedAZizerConstants.REWARD_DIALOG, ZodedAZizerConstants.PARTICLE_FLY,
                     ZodedAZizerConstants.HUD_OPEN, ZodedAZizerConstants.HUD_CLOSE, ZodedAZizerConstants.WHEEL_STOP, ZodedAZizerConstants.WHEEL_TICK,
                 })
            if (pack.LoadAsset<AudioClip>(sound) is not { length: > 0f }) missing.Add("sound " + sound);
        pack.Unload(true);
        host.Step();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
        var unexpected = Unexpected();
        Assert.True(unexpected.Count == 0, string.Join("\n", unexpected));
    }

    /// <summary>
    /// What a pack's template offers to be pressed can be hit by the pointer: the canvas whose raycaster would find it
    /// (the nearest above it that sorts on its own, else the template's outermost) carries one. Drawn without one, a
    /// button shows but no click ever reaches it.
    /// </summary>
    [Fact]
    public async Task Every_pressable_object_of_a_pack_template_lies_on_a_canvas_with_a_raycaster()
    {
        var unreachable = new List<string>();
        foreach (var table in new[] { "global", "machines" })
        {
            foreach (var (id, _) in Revisions(table))
            {
                var pack = await Download(table, id);
                foreach (var name in pack.GetAllAssetNames())
                {
                    if (pack.LoadAsset(name) is not Template template || template.Instantiate() is not { } instance) continue;
                    foreach (var pressable in instance.GetComponentsInChildren<Component>(true).Where(c => c is IPointerClickHandler or IPointerDownHandler))
                        if (SortingCanvas(pressable.transform) is { } canvas && canvas.GetComponent<GraphicRaycaster>() is null)
                            unreachable.Add(id + "/" + name + ": " + PathOf(pressable.transform) + " on " + PathOf(canvas.transform));
                    EngineObject.Destroy(instance);
                }
                pack.Unload(true);
            }
        }
        host.Step();
        Assert.True(unreachable.Count == 0, "pressed but never hit:\n" + string.Join("\n", unreachable));
    }

    /// <summary>The canvas that sorts the object's graphics and whose raycaster hits them, or none outside any canvas.</summary>
    static Canvas? SortingCanvas(Transform from)
    {
        Canvas? outermost = null;
        for (var t = from; t is not null; t = t.parent)
        {
            if (t.GetComponent<Canvas>() is not { } canvas) continue;
            if (canvas.overrideSorting) return canvas;
            outermost = canvas;
        }
        return outermost;
    }

    static string PathOf(Transform t) => t.parent is null ? t.name : PathOf(t.parent) + "/" + t.name;

    [Theory]
    [InlineData("frostpeak")]
    [InlineData("emberways")]
    [InlineData("tumblegems")]
    public async Task Each_machine_pack_holds_every_asset_its_definition_names(string machine)
    {
        var pack = await Download("machines", machine);
        var missing = new List<string>();
        void Need<T>(string name) where T : class
        {
            if (!pack.HasAsset<T>(name)) missing.Add(typeof(T).Name + " " + name);
        }

        var symbols = JsonNode.Parse(File.ReadAllText(Path.Combine(contentRoot, "machines", machine, "base", "symbols.json")))!["symbolList"]!.AsArray();
        foreach (var symbol in symbols)
        {
            var assets = symbol!["assets"] as JsonObject;
            var staticName = (string?)assets?["inheritedStaticTexture"] is { Length: > 0 } inherited ? inherited : (string)symbol["payName"]!;
            Need<Sprite>(staticName + "_StaticTexture");
            if ((string?)assets?["inheritedAnimationPrefab"] is { Length: > 0 } animated) Need<Template>(animated + "_AnimatedPrefab");
            foreach (var sound in symbol["winSounds"] as JsonArray ?? new JsonArray()) Need<AudioClip>((string)sound!);
            if ((string?)symbol["winSound"] is { Length: > 0 } winSound) Need<AudioClip>(winSound);
        }
        Need<Template>("paytable_page_1");
        Need<Template>("paytable_page_2");
        foreach (var sound in FixedMachineSounds) Need<AudioClip>(sound);
        Need<Template>("VxcMachine");
        var bonusTemplates = JsonNode.Parse(File.ReadAllText(Path.Combine(contentRoot, "machines", machine, "base", "machine.json")))!["bonusTemplates"] as JsonArray ?? new JsonArray();
        // The pick bonuses' games; the free-spin prefabs come with the free-spin presentation.
        var bonusPrefabs = bonusTemplates.Where(t => (string?)t!["classTypeName"] is "firstMatch" or "onReelPick")
            .Select(t => (string?)t!["prefabName"]).OfType<string>().Distinct().ToList();
        foreach (var prefab in bonusPrefabs) Need<Template>(prefab);
        Assert.True(missing.Count == 0, machine + " lacks " + string.Join(", ", missing));

        // The visual machine starts in Idle, moves to Base, and has a state and a package for each view state and each move.
        var vxc = JsonNode.Parse(File.ReadAllText(Path.Combine(contentRoot, "assetpacks", machine, "templates", "VxcMachine.json")))!;
        var fields = vxc["root"]!["components"]!.AsArray().Single(c => (string?)c!["type"] == "korvo.VxcMachine")!["fields"]!;
        Assert.Equal("Idle", (string?)fields["startingStateName"]);
        Assert.Equal("Base", (string?)fields["startUpPendingState"]);
        var controller = pack.LoadAsset<AnimatorController>("VxcMachineController")!;
        var states = controller.layers[0].stateMachine.states.Select(st => st.name).ToList();
        var packages = fields["packages"]!["_keys"]!.AsArray().Select(k => (string)k!).ToList();
        foreach (var state in new[] { "Idle", "Base", "FreeSpin", "Idle_Base", "Base_FreeSpin", "FreeSpin_Base" }
                     .Concat(bonusPrefabs.SelectMany(p => new[] { p, "Base_" + p, p + "_Base" })))
        {
            Assert.Contains(state, states);
            Assert.Contains(state, packages);
        }
    }

    [Theory]
    [InlineData("frostpeak", "ScatterTeaseGlow", "ScatterTeaseGlow")]
    [InlineData("emberways", "NearMissGlow", "NearMissGlow")]
    [InlineData("tumblegems", "ChainBanner", "ChainBanner")]
    public async Task Each_machine_visual_lights_its_glow_when_its_script_broadcasts(string machine, string node, string clip)
    {
        var script = File.ReadAllText(Path.Combine(contentRoot, "machines", machine, "base", "triggers.json"));
        var pack = await Download("machines", machine);
        var visual = pack.LoadAsset<Template>("VxcMachine")!.Instantiate()!;
        var holder = visual.transform.Find(node)!;
        var listener = holder.GetComponent<korvo.SetTriggersOnNotificationComponent>()!;
        Assert.Contains("broadcast_event -named " + listener.notificationToListenTo + "\"", script);
        var animator = Assert.Single(listener.animatorsToSetTriggersOn)!;
        var glow = holder.Find("Glow")!.gameObject;
        host.RunFrames(3);
        Assert.False(glow.activeInHierarchy);

        // The bus delivers at its update, which the game's loop runs; this bare engine has none.
        korvo.notifications.NotificationCenter.instance.PostNotification(listener.notificationToListenTo);
        korvo.notifications.NotificationCenter.instance.Update();
        host.RunFrames(6);
        Assert.True(glow.activeInHierarchy, node + " is not lit");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Lit"));
        Assert.Equal(clip, animator.GetCurrentClipName(0));
        Assert.True(glow.GetComponent<SpriteRenderer>()!.sprite is not null);

        // It goes out again once its clip has played.
        host.RunSeconds(4f, 0.05f);
        Assert.False(glow.activeInHierarchy, node + " stays lit");
        EngineObject.Destroy(visual);
        host.Step();
        var unexpected = Unexpected();
        Assert.True(unexpected.Count == 0, string.Join("\n", unexpected));
    }

    [Theory]
    [InlineData("frostpeak")]
    [InlineData("emberways")]
    [InlineData("tumblegems")]
    public async Task Each_machine_script_names_only_templates_sounds_objects_and_dialogs_that_exist(string machine)
    {
        var script = JsonNode.Parse(File.ReadAllText(Path.Combine(contentRoot, "machines", machine, "base", "triggers.json")))!;
        var lines = script["actionBlockList"]!.AsArray().SelectMany(b => b!["actions"]!.AsArray())
            .Concat(script["triggerList"]!.AsArray().SelectMany(t => (t!["actions"] as JsonObject ?? new JsonObject()).Select(list => list.Value).OfType<JsonArray>().SelectMany(a => a)))
            .Select(l => (string)l!).ToList();
        string? Word(string line, string parameter)
        {
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var at = Array.IndexOf(words, "-" + parameter);
            return at >= 0 && at + 1 < words.Length && !words[at + 1].Contains('%') ? words[at + 1] : null;
        }
        var pack = await Download("machines", machine);
        var visual = pack.LoadAsset<Template>("VxcMachine")!.Instantiate()!;
        var dialogKeys = File.ReadAllText(Path.Combine(contentRoot, "resources", "DialogTypes.json"));
        var missing = new List<string>();
        var createdPrefixes = lines.Where(l => l.StartsWith("create_object", StringComparison.Ordinal))
            .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Select(w => w[Array.IndexOf(w, "-named") + 1].Split('%')[0]).ToList();
        foreach (var line in lines)
        {
            var command = line.Split(' ')[0];
            var named = Word(line, "named");
            switch (command)
            {
                case "create_object" when Word(line, "asset") is { } asset && !pack.HasAsset<Template>(asset):
                    missing.Add("template " + asset);
                    break;
                case "load_sound" or "play_sound" when named is not null && !pack.HasAsset<AudioClip>(named):
                    missing.Add("sound " + named);
                    break;
                case "discover" when named is not null && visual.transform.FindDeep(named)?.GetComponent<korvo.DiscoverableByTriggers>() is null:
                    missing.Add("discoverable " + named);
                    break;
                case "show_dialog" when Word(line, "dialog_name") is { } key && !dialogKeys.Contains("\"" + key + "\"", StringComparison.Ordinal):
                    missing.Add("dialog " + key);
                    break;
            }
            // A path below a discovered object, and what the line needs on it.
            if (named is null || !named.Contains('/') && command is not ("update_gauge" or "register_button" or "roll_up_text")) continue;
            var target = visual.transform.FindDeep(named.Split('/')[0]) is { } root && named.Contains('/') ? root.Find(named[(named.IndexOf('/') + 1)..]) : visual.transform.FindDeep(named);
            // Below an object the script makes itself (its name may carry a count).
            if (target is null && createdPrefixes.Any(p => named.Split('/')[0].StartsWith(p, StringComparison.Ordinal))) continue;
            var needs = command switch
            {
                "update_gauge" => target?.GetComponent<korvo.BaseGaugeComponent>() is not null,
                "register_button" => target?.GetComponent<Varnog.Engine.UI.Image>() is not null,
                "roll_up_text" => target?.GetComponent<Varnog.Engine.UI.Text>() is not null,
                _ => target is not null,
            };
            if (!needs) missing.Add(command + " target " + named);
        }
        EngineObject.Destroy(visual);
        Assert.True(missing.Count == 0, machine + " script names what does not exist: " + string.Join(", ", missing));
    }

    [Fact]
    public async Task The_non_lobby_audio_pack_holds_the_shared_game_sounds()
    {
        var pack = await Download("global", "AUDIO_NONLOBBY");
        Assert.DoesNotContain(NonLobbySounds, name => !pack.HasAsset<AudioClip>(name));
        var clip = pack.LoadAsset<AudioClip>("ReelStop")!;
        Assert.Equal("ReelStop", clip.name);
        Assert.True(clip.length > 0.1f && clip.length < 0.2f, "ReelStop lasts " + clip.length + " s");
    }

    [Theory]
    [InlineData("SlotUI/SpecialWinController", "Intro", "StartRollUp")]
    [InlineData("SlotUI/SpecialWinController", "Exit", "SpecialWinExitFinished")]
    [InlineData("SlotUI/SpecialWinController", "Exit", "AnimationFinished")]
    [InlineData("SlotUI/FreeSpinDialogController", "freeSpinWon", "AnimationFinished")]
    [InlineData("SlotUI/FreeSpinDialogController", "winSummary", "StartRollUp")]
    [InlineData("SlotUI/FreeSpinDialogController", "SummaryExit", "AnimationFinished")]
    public void The_celebration_and_free_spin_animations_call_their_receivers(string controllerPath, string state, string function)
    {
        var controller = Resources.Load<AnimatorController>(controllerPath);
        Assert.NotNull(controller);
        var clip = controller!.layers[0].stateMachine.FindState(state)?.motion as AnimationClip;
        Assert.NotNull(clip);
        var call = Assert.Single(clip!.events, e => e.functionName == function);
        if (function != "StartRollUp") Assert.Equal(clip.length, call.time, 3);
        Assert.Empty(Unexpected());
    }

    [Theory]
    [InlineData("Scenes/SlotMachine")]
    [InlineData("Reels/3x5_GRID")]
    [InlineData("Reels/PayLine")]
    [InlineData("Reels/Scrim")]
    [InlineData("Reels/SymbolBouncer")]
    [InlineData("GreyboxSymbol")]
    [InlineData("GreyboxSquare")]
    [InlineData("GoldenEgg/GoldenEgg_Container")]
    public void The_slot_scene_and_the_machine_templates_build_with_their_art(string path)
    {
        var template = Resources.Load<Template>(path);
        Assert.NotNull(template);
        // A scene is built as the game builds it: each child of its root is a root object of its own.
        var instances = path.StartsWith(korvo.GameScenes.SCENE_TEMPLATE_FOLDER, StringComparison.Ordinal)
            ? template!.Root.Children.Select(c => new Template(c, c.Name, template.SourceName).Instantiate()).ToList()
            : new List<GameObject?> { template!.Instantiate() };
        Assert.All(instances, Assert.NotNull);
        var instance = instances[0];
        var renderers = instances.SelectMany(i => i!.GetComponentsInChildren<SpriteRenderer>(true)).ToList();
        Assert.All(renderers.Where(r => r.gameObject.name != "Sprite"), r => Assert.NotNull(r.sprite));
        if (path == "Reels/3x5_GRID")
        {
            // Every cell's art is cut to the one reel window.
            var cells = renderers.Where(r => r.gameObject.name == "Sprite").ToList();
            Assert.Equal(25, cells.Count);
            Assert.Single(cells.Select(r => r.worldClipRect).Distinct());
            Assert.NotNull(cells[0].worldClipRect);
        }
        foreach (var i in instances) EngineObject.Destroy(i);
        host.Step();
        var unexpected = Unexpected();
        Assert.True(unexpected.Count == 0, string.Join("\n", unexpected));
    }

    /// <summary>
    /// A feature's own tip beside its HUD icon is drawn over the neighbouring icons, as the HUD's own tip is: its root
    /// sorts above the events HUD it is shown in. A tip takes no taps, so a tap on an icon it lies over reaches the
    /// icon: neither it nor the HUD's own tip has a raycaster of its own or a graphic that is a raycast target.
    /// </summary>
    [Theory]
    [InlineData("VovAdareChallenges/Prefabs/VovAdare_Toast")]
    [InlineData("BattlePass/ToolTips/FeatureToaster")]
    [InlineData("ZAZ_HUD_Tooltip")]
    [InlineData("DeruvuZezuzez/Toaster_DZ_BetHigher")]
    [InlineData("DeruvuZezuzez/Toaster_DZ_BetAbove")]
    [InlineData("BattlePass/ToolTips/DailyChallengeToaster")]
    [InlineData("BattlePass/ToolTips/DailyChallengeCoinToaster")]
    [InlineData("BattlePass/ToolTips/InfiniteChallengeToaster")]
    [InlineData("BattlePass/ToolTips/InfiniteChallengeCoinToaster")]
    public void A_feature_tip_draws_over_the_hud_icons_beside_it_and_takes_no_taps(string path)
    {
        var scene = Resources.Load<Template>("Scenes/SlotMachine")!;
        var instances = scene.Root.Children.Select(c => new Template(c, c.Name, scene.SourceName).Instantiate()!).ToList();
        var hud = instances.SelectMany(i => i.GetComponentsInChildren<Transform>(true)).Single(t => t.gameObject.name == "EventsHUD").gameObject;
        var tip = Resources.Load<Template>(path)!.Instantiate()!;
        var hudOrder = hud.GetComponent<Canvas>()!.sortingOrder;
        var ownTip = hud.transform.Find("Toaster")!.gameObject;
        var canvas = tip.GetComponent<Canvas>();
        Assert.True(canvas is { overrideSorting: true }, path + " draws in the order of the icons around it");
        Assert.True(canvas!.sortingOrder > hudOrder, path + " sorts at " + canvas.sortingOrder + ", not above the HUD's " + hudOrder);
        Assert.Equal(ownTip.GetComponent<Canvas>()!.sortingOrder, canvas.sortingOrder);
        foreach (var shown in new[] { tip, ownTip })
        {
            Assert.Empty(shown.GetComponentsInChildren<GraphicRaycaster>(true));
            Assert.Empty(shown.GetComponentsInChildren<Graphic>(true).Where(g => g.raycastTarget).Select(g => g.gameObject.name));
        }
        EngineObject.Destroy(tip);
        foreach (var i in instances) EngineObject.Destroy(i);
        host.Step();
    }

    /// <summary>The options to send friends a gift (the free-spin summary's, the jackpot celebration's) each read whole on one line beside their box.</summary>
    [Fact]
    public void The_gift_options_of_the_slot_scene_read_whole_on_one_line_beside_their_box()
    {
        var scene = Resources.Load<Template>("Scenes/SlotMachine")!;
        var instances = scene.Root.Children.Select(c => new Template(c, c.Name, scene.SourceName).Instantiate()!).ToList();
        var labels = instances.SelectMany(i => i.GetComponentsInChildren<Text>(true))
            .Where(t => t.gameObject.name == "Label" && t.transform.parent?.gameObject.name.StartsWith("GiftFriends", StringComparison.Ordinal) == true).ToList();

        Assert.Contains(labels, l => l.text == "SEND MY FRIENDS FREE SPINS" && l.transform.parent!.parent!.parent!.gameObject.name == "FreeSpinDialog");
        // The free-spin summary and the jackpot celebrations (the machine's own and the linked tiers' copies) offer the
        // gift in two wordings.
        Assert.Equal(2, labels.Select(l => l.text).Distinct().Count());
        Assert.True(labels.Count >= 3);
        foreach (var label in labels)
        {
            var box = label.GetComponent<RectTransform>()!.rect;
            Assert.True(label.preferredWidth <= box.width, "\"" + label.text + "\" needs " + label.preferredWidth + " of " + box.width);
            Assert.True(label.preferredHeight <= box.height, "\"" + label.text + "\" takes " + label.preferredHeight + " of " + box.height + ": it wraps");
        }
        foreach (var i in instances) EngineObject.Destroy(i);
        host.Step();
    }

    /// <summary>
    /// The slot scene holds what every kind of jackpot machine is shown with: a top bar of its own for each kind (the
    /// high-roller dress is not the plain wide-area bar; the three-jackpot bar counts and shows the qualifying bet of
    /// each jackpot on a panel of its own) and, for a machine with three wide-area jackpots, a celebration per jackpot.
    /// </summary>
    [Fact]
    public void The_slot_scene_holds_a_top_bar_and_celebrations_for_each_kind_of_jackpot_machine()
    {
        var scene = Resources.Load<Template>("Scenes/SlotMachine")!;
        var instances = scene.Root.Children.Select(c => new Template(c, c.Name, scene.SourceName).Instantiate()!).ToList();
        var view = Assert.Single(instances.SelectMany(i => i.GetComponentsInChildren<korvo.SlotMachineTopBarView>(true)));
        var bars = new Behaviour?[] { view.jackpotBarView, view.hrrJackpotBarView, view.threeJackpotBarView, view.vipJackpotBarView, view.linkedJackpotsBarView };

        Assert.All(bars, Assert.NotNull);
        Assert.Equal(bars.Length, bars.Select(b => b!.gameObject).Distinct().Count());
        Assert.All(bars, b => Assert.Same(view.transform, b!.transform.parent));
        var three = view.threeJackpotBarView!;
        Assert.Equal(3, three.jackpotBars.Count);
        Assert.All(three.jackpotBars, b => Assert.NotNull(b.jackpotRollup));
        Assert.All(three.jackpotBars, b => Assert.NotNull(b.minBetAmountText));
        Assert.Equal(3, three.jackpotBars.Select(b => b.jackpotRollup!.transform.parent).Distinct().Count());
        Assert.All(three.jackpotBars, b => Assert.Same(b.jackpotRollup!.transform.parent, b.minBetAmountText!.transform.parent!.parent));

        var celebrations = Assert.Single(instances.SelectMany(i => i.GetComponentsInChildren<korvo.SpecialWinAnimationController>(true)));
        Assert.Equal(3, celebrations.multiJackpotAnimations.Count);
        var distinct = celebrations.multiJackpotAnimations.Concat(celebrations.linkedjackpotsAnimations).Append(celebrations.jackPotWinAnimation)
            .Select(a => Assert.IsType<korvo.JackpotWinAnimation>(a).gameObject).Distinct().Count();
        Assert.Equal(3 + celebrations.linkedjackpotsAnimations.Count + 1, distinct);
        foreach (var i in instances) EngineObject.Destroy(i);
        host.Step();
        Assert.Empty(Unexpected());
    }
}
