/*
 * Checks on how a theme campaign is chosen for a lobby, prepared ahead of time and applied to the
 * scene. Campaigns reach the chooser through the shared CampaignManager list, while the loading
 * tests hand a campaign and an asset pack straight to the manager. Packs come either from the
 * repository's LOBBY source directory or from bytes built in memory, and both kinds are kept in
 * one field so that Dispose can unload them. Scene changes and notifications are followed by a few
 * host frames before their effects are checked.
 */
using Features.ProgressiveFrenzy;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using korvo.themes;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace Korvo.Game.Tests.LiveOps;

/// <summary>
/// Which theme campaign dresses which lobby, the meta module of a themed lobby, and the camera leaving its rig when the
/// player goes to the VIP lobby.
/// </summary>
public sealed class LobbyThemeManagerTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    /// <summary>
    /// Campaigns this test put into the shared list, remembered so that Dispose takes out these and
    /// no others.
    /// </summary>
    readonly List<BaseCampaign> added = new();
    AssetPack? pack;

    public LobbyThemeManagerTests()
    {
        bed.Boot();
    }

    /// <summary>
    /// Undoes the shared state first and drops the bed last. The pack is null in tests that load
    /// none.
    /// </summary>
    public void Dispose()
    {
        foreach (var c in added) CampaignManager.instance.activeCampaigns.Remove(c);
        pack?.Unload(true);
        bed.Dispose();
    }

    /// <summary>
    /// Gives the campaign a window from a day ago to a day ahead, so it is running now, and records
    /// it for removal.
    /// </summary>
    T Add<T>(T campaign) where T : BaseCampaign
    {
        campaign.campaignStart = DateTime.UtcNow.AddDays(-1);
        campaign.campaignEnd = DateTime.UtcNow.AddDays(1);
        CampaignManager.instance.activeCampaigns.Add(campaign);
        added.Add(campaign);
        return campaign;
    }

    /// <summary>
    /// Loads the directory on the first call and returns the same pack afterwards. It shares its
    /// field with the in-memory pack, so a test should use one or the other.
    /// </summary>
    AssetPack LobbyPack() => pack ??= AssetPack.LoadFromDirectory(Path.Combine(RepoRoot.Path, "content", "assetpacks-src", "LOBBY"))!;

    [Theory]
    [InlineData(LobbyType.STANDARD_LOBBY, "theme", LobbyType.STANDARD_LOBBY, true)]
    [InlineData(LobbyType.STANDARD_LOBBY, "highroller", LobbyType.STANDARD_LOBBY, true)]   // a subclass themes the main lobby too
    [InlineData(LobbyType.VIP_LOBBY, "theme", LobbyType.VIP_LOBBY, false)]                 // a VIP lobby never gets a theme
    [InlineData(LobbyType.HIGH_ROLLER_LOBBY, "theme", LobbyType.HIGH_ROLLER_LOBBY, false)] // only a high-roller theme themes it
    [InlineData(LobbyType.HIGH_ROLLER_LOBBY, "highroller", LobbyType.HIGH_ROLLER_LOBBY, true)]
    [InlineData(LobbyType.THEMED_LOBBY, "theme", LobbyType.STANDARD_LOBBY, false)]
    [InlineData(LobbyType.THEMED_LOBBY, "theme", LobbyType.THEMED_LOBBY, true)]
    public void A_lobby_takes_the_first_running_theme_for_its_kind(LobbyType lobby, string kind, LobbyType campaignLobby, bool themed)
    {
        ThemeCampaign campaign = kind == "theme" ? new ThemeCampaign() : new HighRollerThemeCampaign();
        campaign.id = "t";
        campaign.lobbyType = campaignLobby;
        Add(campaign);

        // Compares by reference, so a false row passes when the chooser returns nothing. A themed
        // lobby with a campaign meant for the standard lobby is such a row.
        Assert.Equal(themed, ReferenceEquals(LobbyThemeManager.ChooseCampaign(lobby), campaign));
    }

    public sealed record Art(string Name);

    /// <summary>
    /// Carries the art reference inside a template, so that instantiating the template shows which
    /// art was resolved into the field.
    /// </summary>
    public sealed class ArtHolder : Behaviour
    {
        public Art? art;
    }

    [Fact]
    public async Task The_themes_background_and_camera_rig_are_made_with_their_assets_ahead_and_nothing_else_is()
    {
        // Counts how often each art was built, by name. The loader and the checks both lock it.
        var made = new Dictionary<string, int>();
        AssetLoaders.Register<Art>("themeaheadart", c =>
        {
            lock (made) made[c.Name] = made.GetValueOrDefault(c.Name) + 1;
            return new Art(c.Name);
        });
        var writer = new AssetPackWriter("THEME_AHEAD_TEST");
        // The campaign below names the two winter templates only. The summer one is the control:
        // its art must not be built.
        foreach (var template in new[] { "WinterBackground", "WinterRig", "SummerBackground" })
        {
            // Each template is a single object with an ArtHolder whose art field points at the
            // matching "_Art" asset, so preparing the template has to pull that art in. FullName
            // is used because the holder is a nested type.
            writer.AddAsset(template, "template", template + ".json", System.Text.Encoding.UTF8.GetBytes("{ \"root\": { \"name\": \"" + template
                + "\", \"components\": [ { \"type\": \"" + typeof(ArtHolder).FullName + "\", \"fields\": { \"art\": { \"$asset\": \"" + template + "_Art\" } } } ] } }"));
            // The content is a dummy byte; the loader above looks only at the asset's name.
            writer.AddAsset(template + "_Art", "themeaheadart", template + ".bin", [1]);
        }
        pack = AssetPack.LoadFromMemory(writer.ToBytes())!;
        var winter = new ThemeCampaign { id = "winter", backgroundPrefab = "WinterBackground", cameraPrefab = "WinterRig" };

        // The time limit turns a load that never finishes into a failure instead of a hung run.
        await LobbyThemeManager.MakeThemeAhead(winter, pack).WaitAsync(TimeSpan.FromSeconds(20));
        // No campaign means nothing to prepare, and the task comes back already completed.
        Assert.True(LobbyThemeManager.MakeThemeAhead(null, pack).IsCompleted);

        lock (made) Assert.Equal(new Dictionary<string, int> { ["WinterBackground_Art"] = 1, ["WinterRig_Art"] = 1 }, made);
        var background = pack.LoadAsset<Varnog.Engine.Templates.Template>("WinterBackground")!.Instantiate()!;
        Assert.Equal("WinterBackground_Art", background.GetComponent<ArtHolder>()!.art!.Name);
        // Still 1 + 1 = 2 after instantiating: the background used the art made ahead and did not
        // build it again.
        lock (made) Assert.Equal(2, made.Values.Sum());
    }

    [Fact]
    public void A_themed_lobby_without_a_background_still_hands_over_its_meta_module()
    {
        var canvas = new GameObject("MetaCanvas");
        var manager = new GameObject("Theme").AddComponent<LobbyThemeManager>();
        manager.themedLobbyMetaGameCanvas = canvas;
        var campaign = new ThemeCampaign
        {
            id = "frenzy", lobbyType = LobbyType.THEMED_LOBBY, metaModuleType = ThemedLobbyMetaType.PROGRESSIVE_FRENZY,
            metaModuleData = """{"additionalAssetBundleNames":["FRENZYBARS"]}"""
        };

        // The campaign sets no background or camera prefab, so only the meta module is left to act
        // on.
        manager.LoadThemeCampaign(campaign, LobbyPack());

        Assert.IsType<ProgressiveFrenzyInitializer>(manager.themedLobbyInitializer);
        // The module data is a JSON string in the campaign; this shows it was parsed into an
        // object before being handed over.
        Assert.Equal(new[] { "FRENZYBARS" }, manager.handedMetaModule!.additionalAssetBundleNames);
        Assert.Null(manager.themedBackground);
    }

    [Fact]
    public void Entering_the_vip_lobby_detaches_the_camera_at_the_origin_once()
    {
        var background = new GameObject("Background");
        var canvas = new GameObject("Canvas");
        // The parent matters: the themed background is expected to take the old one's place under
        // this same canvas.
        background.transform.SetParent(canvas.transform, false);
        var camera = new GameObject("LobbyCamera");
        camera.AddComponent<Camera>();
        var cameraAnimator = camera.AddComponent<Animator>();
        var manager = new GameObject("Theme").AddComponent<LobbyThemeManager>();
        manager.backgroundRoot = background;
        manager.cameraAnimator = cameraAnimator;
        var campaign = new ThemeCampaign { id = "winter", lobbyType = LobbyType.STANDARD_LOBBY, backgroundPrefab = "ThemeBackgroundWinter", cameraPrefab = "ThemeCameraRig" };

        manager.LoadThemeCampaign(campaign, LobbyPack());
        bed.Host.RunFrames(2);

        // An instance's name may carry a "(Clone)" suffix, which is removed before comparing.
        Assert.Equal("ThemeBackgroundWinter", manager.themedBackground!.name.Replace("(Clone)", string.Empty));
        Assert.Same(canvas.transform, manager.themedBackground.transform.parent);
        Assert.False(background.IsAlive);
        // Loading the theme has moved the existing camera under the rig's mount.
        Assert.Equal("CameraMount", camera.transform.parent!.gameObject.name);
        // Moved off the origin, so that finding it at zero later proves a reset and not an
        // untouched start value.
        camera.transform.position = new System.Numerics.Vector3(3, 4, 5);

        NotificationCenter.instance.PostNotification(AppEvents.ENTERING_VIP_LOBBY);
        bed.Host.RunFrames(2);
        Assert.Null(camera.transform.parent);
        Assert.Equal(System.Numerics.Vector3.Zero, camera.transform.position);

        // A second entry finds the handler gone: the camera, moved meanwhile, stays where it is.
        camera.transform.position = new System.Numerics.Vector3(1, 1, 1);
        // Posts the high roller event, not the VIP one again: after a VIP entry, this event must
        // leave the camera alone too.
        NotificationCenter.instance.PostNotification(AppEvents.ENTERING_HIGH_ROLLER_LOBBY);
        bed.Host.RunFrames(2);
        Assert.Equal(new System.Numerics.Vector3(1, 1, 1), camera.transform.position);
    }
}
