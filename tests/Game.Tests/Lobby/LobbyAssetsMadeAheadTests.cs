using System.Text;
using Features.Collections;
using Features.ZudizuVaru;
using korvo;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Player;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;

namespace Korvo.Game.Tests.Lobby;

/// <summary>What the lobby builds out of a feature's pack as it comes in is made on workers once the pack is handed to the registry.</summary>
public sealed class LobbyAssetsMadeAheadTests : IDisposable
{
    readonly PlayerBed t = new();
    readonly Dictionary<string, int> made = new();
    AssetPack? opened;

    public sealed record Art(string Name);

    public sealed class ArtHolder : Varnog.Engine.Behaviour
    {
        public Art? art;
    }

    public void Dispose()
    {
        BackgroundWork.Enabled = false;
        opened?.Unload(true);
        t.Dispose();
    }

    // A feature pack with its lobby icon, its announcement, a dialog its own catalogue adds once the pack is in,
    // another feature's announcement's template and a dialog no one queues; each template shows one sprite of its own.
    AssetPack FeaturePack(string id)
    {
        AssetLoaders.Register<Art>("madeaheadart", c =>
        {
            lock (made) made[c.Name] = made.GetValueOrDefault(c.Name) + 1;
            return new Art(c.Name);
        });
        var writer = new AssetPackWriter(id);
        foreach (var template in new[] { ZudizuVaruConstants.HUD_PREFAB, "Feature_Motd", "Feature_Status", "Other_Motd", "Leaderboard_Dialog" })
        {
            var json = "{ \"root\": { \"name\": \"" + template + "\", \"components\": [ { \"type\": \"" + typeof(ArtHolder).FullName
                + "\", \"fields\": { \"art\": { \"$asset\": \"" + template + "_Art\" } } } ] } }";
            writer.AddAsset(template, "template", template + ".json", Encoding.UTF8.GetBytes(json));
            writer.AddAsset(template + "_Art", "madeaheadart", template + ".bin", [1]);
        }
        writer.AddAsset(Features.BaseBattlePass.BaseBattlePassUtils.PACK_DIALOG_CATALOGUE, "text", "DialogTypes.json", Encoding.UTF8.GetBytes(
            "{ \"dialogTypes\": [ { \"key\": \"" + BingoManager.V2_STATUS_DIALOG + "\", \"assetBundleId\": \"" + id + "\", \"assetName\": \"Feature_Status\" } ] }"));
        var dialogs = DialogManager.instance!;
        dialogs.AddDialogType(new DialogType(ZudizuVaruConstants.DIALOG_KEY_MOTD) { assetBundleId = id, assetName = "Feature_Motd" });
        // Another feature's announcement, whose template name this pack happens to hold too: it comes from its own pack.
        dialogs.AddDialogType(new DialogType(CollectionsConstants.DIALOG_KEY_MOTD) { assetBundleId = "COLLECTIONS", assetName = "Other_Motd" });
        opened = AssetPack.LoadFromMemory(writer.ToBytes());
        Assert.NotNull(opened);
        return opened;
    }

    [Fact]
    public async Task The_icon_and_the_dialogs_of_the_pack_are_made_with_their_sprites_and_nothing_else_is()
    {
        var pack = FeaturePack("ZUDIZUVARU_TEST");
        BackgroundWork.Enabled = true;

        await LobbyAssetsMadeAhead.PackLoaded("ZUDIZUVARU_TEST", pack).WaitAsync(TimeSpan.FromSeconds(20));

        lock (made) Assert.Equal(new Dictionary<string, int> { [ZudizuVaruConstants.HUD_PREFAB + "_Art"] = 1, ["Feature_Motd_Art"] = 1, ["Feature_Status_Art"] = 1 }, made);
        // The lobby's build then finds them made.
        var hud = pack.LoadAsset<Template>(ZudizuVaruConstants.HUD_PREFAB)!.Instantiate()!;
        Assert.Equal(ZudizuVaruConstants.HUD_PREFAB + "_Art", hud.GetComponent<ArtHolder>()!.art!.Name);
        lock (made) Assert.Equal(3, made.Values.Sum());
    }

    // A pass's pack whose own catalogue holds its season intro and a reward dialog that is only shown on a claim.
    AssetPack PassPack(string id, string introKey, string introPack)
    {
        AssetLoaders.Register<Art>("madeaheadart", c =>
        {
            lock (made) made[c.Name] = made.GetValueOrDefault(c.Name) + 1;
            return new Art(c.Name);
        });
        var writer = new AssetPackWriter(id);
        foreach (var template in new[] { "Season_Intro", "Reward_Dialog" })
        {
            var json = "{ \"root\": { \"name\": \"" + template + "\", \"components\": [ { \"type\": \"" + typeof(ArtHolder).FullName
                + "\", \"fields\": { \"art\": { \"$asset\": \"" + template + "_Art\" } } } ] } }";
            writer.AddAsset(template, "template", template + ".json", Encoding.UTF8.GetBytes(json));
            writer.AddAsset(template + "_Art", "madeaheadart", template + ".bin", [1]);
        }
        writer.AddAsset(Features.BaseBattlePass.BaseBattlePassUtils.PACK_DIALOG_CATALOGUE, "text", "DialogTypes.json", Encoding.UTF8.GetBytes(
            "{ \"dialogTypes\": [ { \"key\": \"" + introKey + "\", \"assetBundleId\": \"" + introPack + "\", \"assetName\": \"Season_Intro\" },"
            + " { \"key\": \"battlepass_coin_reward_dialog\", \"assetBundleId\": \"" + id + "\", \"assetName\": \"Reward_Dialog\" } ] }"));
        opened = AssetPack.LoadFromMemory(writer.ToBytes());
        Assert.NotNull(opened);
        return opened;
    }

    [Theory]
    [InlineData(Features.BattlePass.BattlePassConstants.DIALOG_KEY_INRO, "PASS_TEST", true)]
    [InlineData(Features.EventPass.EventPassConstants.DIALOG_KEY_INFO, "PASS_TEST", true)]
    // The intro of a catalogue entry naming another pack is that pack's to make.
    [InlineData(Features.BattlePass.BattlePassConstants.DIALOG_KEY_INRO, "OTHER_PASS", false)]
    [InlineData("battlepass_unknown_intro", "PASS_TEST", false)]
    public async Task A_passs_season_intro_is_made_with_its_sprites_as_its_pack_comes_and_its_claim_dialogs_are_not(string introKey, string introPack, bool madeAhead)
    {
        var pack = PassPack("PASS_TEST", introKey, introPack);
        BackgroundWork.Enabled = true;

        await LobbyAssetsMadeAhead.PackLoaded("PASS_TEST", pack).WaitAsync(TimeSpan.FromSeconds(20));

        var names = LobbyAssetsMadeAhead.NamesFor("PASS_TEST", pack).ToList();
        Assert.Equal(madeAhead, names.Contains("Season_Intro"));
        Assert.DoesNotContain("Reward_Dialog", names);
        lock (made) Assert.Equal(madeAhead ? new Dictionary<string, int> { ["Season_Intro_Art"] = 1 } : new Dictionary<string, int>(), made);
    }

    [Fact]
    public async Task The_sounds_a_feature_loads_as_its_pack_comes_are_made_and_its_other_sounds_are_not()
    {
        AssetLoaders.Register<Art>("madeaheadart", c =>
        {
            lock (made) made[c.Name] = made.GetValueOrDefault(c.Name) + 1;
            return new Art(c.Name);
        });
        var writer = new AssetPackWriter("FENNIC_SOUNDS_TEST");
        foreach (var sound in new[] { UI.FENNIC.managers.FENNICAudioManager.PLAY_BUTTON, UI.FENNIC.managers.FENNICAudioManager.MUSIC_LOOP, "Lumeria_Win" })
            writer.AddAsset(sound, "madeaheadart", sound + ".bin", [1]);
        var pack = opened = AssetPack.LoadFromMemory(writer.ToBytes())!;
        BackgroundWork.Enabled = true;

        await LobbyAssetsMadeAhead.PackLoaded("FENNICTRAIL", pack).WaitAsync(TimeSpan.FromSeconds(20));

        lock (made)
            Assert.Equal(new Dictionary<string, int> { [UI.FENNIC.managers.FENNICAudioManager.PLAY_BUTTON] = 1, [UI.FENNIC.managers.FENNICAudioManager.MUSIC_LOOP] = 1 }, made);
        // The feature's load then finds it made.
        Assert.Equal(UI.FENNIC.managers.FENNICAudioManager.MUSIC_LOOP, pack.LoadAsset<Art>(UI.FENNIC.managers.FENNICAudioManager.MUSIC_LOOP)!.Name);
        lock (made) Assert.Equal(2, made.Values.Sum());
    }

    [Theory]
    [InlineData(new[] { BingoManager.V2_STATUS_DIALOG, BingoManager.INTRO_DIALOG }, new[] { "Feature_Status" })]
    [InlineData(new[] { BingoManager.INTRO_DIALOG }, new string[0])]
    public void A_packs_own_catalogue_names_the_templates_of_the_dialogs_asked_for_and_no_others(string[] keys, string[] expected)
    {
        var pack = FeaturePack("ZUDIZUVARU_TEST");

        // Read from the pack alone (the dialog manager's own types are not asked), as on the worker that opens it.
        Assert.Equal(expected, LobbyAssetsMadeAhead.PackDialogTemplates(pack, keys).ToArray());
        Assert.Equal(expected, LobbyAssetsMadeAhead.PackDialogTemplates(pack, [.. keys, ZudizuVaruConstants.DIALOG_KEY_MOTD]).ToArray());
        lock (made) Assert.Empty(made);
    }

    [Fact]
    public void Without_background_work_nothing_is_made_before_the_build_asks()
    {
        var pack = FeaturePack("ZUDIZUVARU_TEST");

        Assert.True(LobbyAssetsMadeAhead.PackLoaded("ZUDIZUVARU_TEST", pack).IsCompleted);
        lock (made) Assert.Empty(made);
    }

    // A main lobby scene of its own content folder: one image shown, one on an object that starts hidden, one switched off.
    static string LobbyContent()
    {
        var root = Path.Combine(Path.GetTempPath(), "varnog-lobby-ahead", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Scenes"));
        static string Sprite(string name, int width) =>
            "{ \"name\": \"" + name + "\", \"kind\": \"sprite\", \"procedural\": { \"shape\": \"RoundedRect\", \"width\": " + width + ", \"height\": 41, \"radius\": 8, \"fill\": \"#3366CC\" } }";
        File.WriteAllText(Path.Combine(root, Varnog.Engine.Resources.ManifestFileName),
            "{ \"assets\": [ " + Sprite("lobbyahead/Shown", 87) + ", " + Sprite("lobbyahead/Hidden", 89) + ", " + Sprite("lobbyahead/Off", 91) + " ] }");
        static string Image(string name, string sprite, string extra) =>
            "{ \"name\": \"" + name + "\", " + extra + "\"rectTransform\": { \"sizeDelta\": [80, 40] }, \"components\": [ { \"type\": \"Varnog.Engine.UI.Image\", "
            + (name == "Off" ? "\"enabled\": false, " : "") + "\"fields\": { \"sprite\": { \"$resource\": \"" + sprite + "\" } } } ] }";
        File.WriteAllText(Path.Combine(root, "Scenes", NavService.MAIN_LOBBY_SCENE + ".json"),
            "{ \"root\": { \"name\": \"Lobby\", \"children\": [ { \"name\": \"Canvas\", \"rectTransform\": { \"anchorMin\": [0, 0], \"anchorMax\": [1, 1] }, "
            + "\"components\": [ { \"type\": \"Varnog.Engine.UI.Canvas\" } ], \"children\": [ "
            + Image("Shown", "lobbyahead/Shown", "") + ", " + Image("Hidden", "lobbyahead/Hidden", "\"active\": false, ") + ", " + Image("Off", "lobbyahead/Off", "")
            + " ] } ] } }");
        return root;
    }

    [Fact]
    public async Task The_main_lobby_scene_is_read_and_the_sprites_it_shows_sent_ahead_so_the_frame_that_builds_it_sends_nothing()
    {
        var content = LobbyContent();
        using var lobby = new Korvo.Game.Tests.Navigation.GameTestBed(contentPath: content);
        try
        {
            BackgroundWork.Enabled = true;
            var host = lobby.Host;
            // Drawn as the window draws, so what is sent ahead and what a frame sends can be told apart.
            host.RenderEnabled = true;
            host.Step();
            var ready = LobbyAssetsMadeAhead.ReadyMainLobbyScene();
            await ready.WaitAsync(TimeSpan.FromSeconds(20));
            // Only the image that shows as the scene is built: a hidden object's and a switched-off image's wait for their use.
            var shown = Assert.Single(await ready);
            Assert.Same(Varnog.Engine.Resources.Load<Varnog.Engine.Rendering.Sprite>("lobbyahead/Shown"), shown);
            host.Step();
            host.Step();
            var gpu = host.Renderer.Gpu;
            var (uploads, updates) = (gpu.Uploads, gpu.Updates);

            host.Engine.Scenes.LoadScene(NavService.MAIN_LOBBY_SCENE);
            host.Step();

            Assert.Equal(NavService.MAIN_LOBBY_SCENE, host.Engine.Scenes.ActiveScene.name);
            var drawn = Assert.Single(host.Renderer.Commands, c => c.Kind == Varnog.Engine.Rendering.DrawKind.Texture && c.Texture == shown.texture);
            Assert.NotNull(drawn.Page);
            Assert.Equal((uploads, updates), (gpu.Uploads, gpu.Updates));
            // Once a process: a second load readies nothing again.
            Assert.Empty(await LobbyAssetsMadeAhead.ReadyMainLobbyScene());
        }
        finally
        {
            BackgroundWork.Enabled = false;
            Directory.Delete(content, true);
        }
    }
}
