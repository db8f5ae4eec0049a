/*
 * Exercises the helpers of Utils: machine icons, key prefixes, screen and system queries, enum
 * parsing, store animators, the tracking location, lobby sorting, queued dialogs and loading
 * screens. Many of them answer from shared state such as GlobalGameData, UserGameData, NavService
 * or Experiments, so the bed is booted first and each test sets that state before it asks. Several
 * tests ask twice, before and after a change, to show that the answer follows the state.
 */
using Features.Collections;
using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;

namespace Korvo.Game.Tests.Components;

public sealed class UtilsHelpersTests : IDisposable
{
    readonly GameTestBed bed = new();

    public UtilsHelpersTests() => bed.Boot();

    public void Dispose()
    {
        // The screen size is static and the ratio test changes it, so a fixed size is put back for
        // whatever runs next.
        Screen.SetSize(1280, 720);
        bed.Dispose();
    }

    /// <summary>
    /// A property, so the instance is looked up at each use and not before Boot has run.
    /// </summary>
    static Utils U => Utils.instance;

    // A machine icon is a sprite over its whole texture, pivot at the bottom-left, whatever form the pack keeps it in;
    // asked again, it is the same sprite.
    [Fact]
    public void A_machine_icon_is_a_sprite_over_its_whole_texture_from_the_bottom_left_and_the_same_one_each_time()
    {
        var icons = Varnog.Engine.Assets.AssetPack.LoadFromDirectory(Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content", "assetpacks-src", "MACHINEICONS"))!;
        // Hands the loaded pack straight to the bundle data as a finished request, so the icon
        // lookup finds it without a download. The test relies on the repository's content folder
        // holding frostpeak_icon.
        AssetBundleData.instance!.ParseAssetBundleRequest(AssetBundleData.FindOrCreateDefinition("MACHINEICONS", AssetBundleType.GLOBAL, false), icons);

        var icon = U.GetGameIconWithName("frostpeak_icon")!;

        Assert.Equal((0f, 0f, (float)icon.texture.Width, (float)icon.texture.Height), (icon.rect.x, icon.rect.y, icon.rect.width, icon.rect.height));
        Assert.Equal(System.Numerics.Vector2.Zero, icon.pivot);
        Assert.Same(icon, U.GetGameIconWithName("frostpeak_icon"));
        Assert.Null(U.GetGameIconWithName("no_such_icon", false));
    }

    /// <summary>
    /// Only a prefix at the very start counts as present: "x/magic/m1" contains the text further in
    /// and still gets another one in front.
    /// </summary>
    [Theory]
    [InlineData("m1", "magic/m1")]
    [InlineData("magic/m1", "magic/m1")]
    [InlineData("x/magic/m1", "magic/x/magic/m1")]
    public void The_magic_spin_prefix_is_added_once(string text, string expected) => Assert.Equal(expected, U.PrependForMagicSpins(text));

    /// <summary>
    /// Removal is not the exact reverse of adding. "x/magic/m1" becomes "magic/x/magic/m1", and
    /// removing the prefix from that leaves "x/m1", since the inner occurrence goes too.
    /// </summary>
    [Fact]
    public void Removing_a_prefix_removes_every_occurrence()
    {
        Assert.Equal("m1", U.RemoveMagicSpinsPrepend("magic/magic/m1"));
        Assert.Equal("watchtoearn/m1", U.PrependForWatchToEarn("m1"));
        Assert.Equal("m1m2", U.RemoveWatchToEarnPrepend("watchtoearn/m1watchtoearn/m2"));
    }

    /// <summary>
    /// 1500 by 1000 is exactly 1.5 and not wide, while 1520 by 1000, at 1.52, is. The limit
    /// therefore lies from 1.5 up to just below 1.52.
    /// </summary>
    [Theory]
    [InlineData(1500, 1000, false)]
    [InlineData(1520, 1000, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(1024, 768, false)]
    public void Wide_screens_are_above_the_minimum_ratio(int width, int height, bool wide)
    {
        Screen.SetSize(width, height);

        Assert.Equal(wide, Utils.isWidescreen);
    }

    [Fact]
    public void Enum_texts_that_name_no_member_give_the_default_with_one_warning_and_numbers_are_taken_as_they_are()
    {
        Assert.Equal(LobbyType.VIP_LOBBY, Utils.ParseEnum("VIP_LOBBY", LobbyType.STANDARD_LOBBY));
        // Names are matched with their case, so the lower-case text falls back to the default and
        // is the one that warns. The text "17" skips the fallback and becomes the value 17.
        Assert.Equal(LobbyType.STANDARD_LOBBY, Utils.ParseEnum("vip_lobby", LobbyType.STANDARD_LOBBY));
        Assert.Equal((LobbyType)17, Utils.ParseEnum("17", LobbyType.STANDARD_LOBBY));
        Assert.Single(bed.Log.Warnings, w => w.Contains("Invalid LobbyType enum: vip_lobby"));
    }

    /// <summary>
    /// "Android OS 9.0.1 / API-28" gives 9, the number before the first dot. The Linux text has no
    /// Android name to strip; the error shows what is left, "linux6", in lower case and without the
    /// space. That is no number, so the result is -1.
    /// </summary>
    [Theory]
    [InlineData("Android OS 13", 13, null)]
    [InlineData("Android OS 9.0.1 / API-28", 9, null)]
    [InlineData("Linux 6.1.0-13-amd64", -1, "Failed to parse OS version: linux6")]
    public void The_major_os_version_is_read_from_the_engines_system_text(string system, int expected, string? error)
    {
        SystemInfo.operatingSystem = system;

        Assert.Equal(expected, Utils.GetOSMajorVersion());
        if (error is null) Assert.DoesNotContain(bed.Log.Errors, e => e.Contains("Failed to parse OS version", StringComparison.Ordinal));
        else Assert.Contains(bed.Log.Errors, e => e.Contains(error, StringComparison.Ordinal));
    }

    [Fact]
    public void No_feature_lobby_is_open_until_one_exists()
    {
        Assert.False(Utils.AnyFeatureLobbyOpen());

        // The component's existence in the scene is enough to count as open, and destroying it at
        // once closes the lobby without a frame step.
        var lobby = new GameObject("Vault").AddComponent<CollectionsLobby>();
        Assert.True(Utils.AnyFeatureLobbyOpen());
        EngineObject.DestroyImmediate(lobby.gameObject);
        Assert.False(Utils.AnyFeatureLobbyOpen());
    }

    [Fact]
    public void A_store_product_with_neither_vault_nor_wheel_only_sets_the_view_state()
    {
        var view = Animated("View", out var viewController);
        var vault = Animated("Vault", out _);
        var product = new ProductDefinition { trigger = "coins_1", vaultInfo = new VaultInfo { count = 3, id = 7 } };

        // Runs before any collections feature is active, so the vault in the product is ignored
        // and both states are 0. The null animator and label must be accepted.
        Utils.UpdateAnimator(product, view, vault, null, null);
        Assert.Equal(0, view.GetInteger("state"));
        Assert.Equal(0, vault.GetInteger("state"));

        CollectionsManager.instance = new CollectionsManager { isFeatureActive = true };
        var label = GameObject.WithTransform("Label", typeof(RectTransform)).AddComponent<Varnog.Engine.UI.Text>();
        // With the feature active the same product puts the view in state 2, passes the vault id 7
        // to the vault's animator and writes the count 3 as "x3".
        Utils.UpdateAnimator(product, view, vault, null, label);
        Assert.Equal(2, view.GetInteger("state"));
        Assert.Equal(7, vault.GetInteger("state"));
        Assert.Equal("x3", label.text);
    }

    static Animator Animated(string name, out AnimatorController controller)
    {
        controller = new AnimatorController(name);
        // UpdateAnimator writes an integer parameter of this name and the test reads it back, so
        // the controller must declare it.
        controller.AddParameter("state", AnimatorControllerParameterType.Int);
        controller.BaseStateMachine.AddState("Idle");
        var animator = new GameObject(name).AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    [Fact]
    public void The_tracking_location_names_the_lobby_or_the_machine_once_it_is_loaded()
    {
        Assert.Equal("unknown", Utils.GetCurrentLocation());
        NavService.currentLocation = NavService.Location.VipLobby;
        Assert.Equal("vip lobby", Utils.GetCurrentLocation());

        NavService.currentLocation = NavService.Location.Machine;
        // Being at a machine is not enough: until its definition is set there is no id to report,
        // and the location stays "unknown".
        Assert.Equal("unknown", Utils.GetCurrentLocation());
        UserGameData.instance.currentMachineDefinition = new GlobalMachineDefinition { machineId = "frostpeak" };
        Assert.Equal("frostpeak", Utils.GetCurrentLocation());
    }

    [Fact]
    public void Machines_are_sorted_into_lobbies_through_their_shared_parent()
    {
        bed.AddMachine("vip", requiredVipTier: 2);
        bed.AddMachine("hrr", isHighRoller: true);
        bed.AddMachine("main");
        var catalogue = GlobalGameData.instance!.machineContent!;
        catalogue.machineList = catalogue.machineCollection.ToList();
        // The variant has no high roller flag of its own; the answers for "hrr_gold" must come
        // from its parent "hrr".
        catalogue.machineList.Single(m => m.id == "hrr").variants.Add(new MachineVariantItem { id = "hrr_gold", sharesStates = true });
        // Runs after the list and the variant are complete, so that the lookup by id covers both.
        catalogue.SetupContentDictionary();

        Assert.True(Utils.IsVipMachine("vip"));
        Assert.False(Utils.IsVipMachine("absent"));
        Assert.True(Utils.IsHighRoller("hrr_gold"));
        Assert.False(Utils.IsMainLobbyMachine("hrr_gold"));
        Assert.True(Utils.IsMainLobbyMachine("main"));
        // An unknown machine belongs to no lobby. The main lobby is not a catch-all for whatever
        // is neither VIP nor high roller.
        Assert.False(Utils.IsMainLobbyMachine("absent"));
    }

    [Fact]
    public void Queued_dialogs_are_found_by_their_key()
    {
        var dialogs = DialogManager.instance!;
        // The key must be registered with a dialog type before it can be queued. "daily_bonus"
        // also counts as a periodic bonus dialog, hence the two checks after queuing.
        Korvo.Game.Tests.Dialogs.DialogTestKit.Register<Korvo.Game.Tests.Dialogs.RecordingDialog>("daily_bonus");
        Assert.False(Utils.isPeriodicBonusDialogQueuedOrShowing());

        dialogs.QueueDialogOfType("daily_bonus");

        Assert.True(Utils.IsDialogQueued("daily_bonus"));
        Assert.True(Utils.isPeriodicBonusDialogQueuedOrShowing());
        Assert.False(Utils.IsDialogQueued("unknown_key"));
    }

    [Fact]
    public void The_vip_loading_screens_follow_the_new_tiers_experiment()
    {
        Assert.Equal("Loading/VipLobbyLoaderPrefab_old", Utils.GetVipLobbyLoaderPrefab());
        // Answers for this one experiment and gives null for any other key. The prefab paths are
        // worked out at each call, so the change shows without booting again.
        Experiments.lookup = key => key == Experiments.NewVipTiers.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;

        Assert.Equal("Loading/VipLobbyLoaderPrefab", Utils.GetVipLobbyLoaderPrefab());
        Assert.Equal("Loading/VipMachineLoaderPrefab", Utils.GetVipMachineLoaderPrefab());
    }
}
