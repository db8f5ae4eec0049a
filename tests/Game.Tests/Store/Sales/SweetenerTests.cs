/*
 * Builds the extras strip through SweetenerObjectInitializer on a booted game bed and checks the
 * animator state, texts and tier gems that a pack gives it. Container runs Setup and one frame,
 * and a pack then reaches the strip through Init. Whether a stamp or wheel pointers apply comes
 * from two static delegates on SweetenerObject, which a test replaces before it calls Init. Those
 * delegates outlive a test, so Dispose assigns them again before the next one runs.
 */
using Features.Collections;
using korvo;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Store.Sales;

/// <summary>The sale offers' extras strip made from its built-in template: what it shows for a pack, and when.</summary>
public sealed class SweetenerTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));

    public SweetenerTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        CollectionsManager.instance = new CollectionsManager { isFeatureActive = true };
    }

    public void Dispose()
    {
        SweetenerObject.stampShown = Features.StampCard.StampCardUtil.ShouldShowStampForProduct;
        SweetenerObject.wheelPointers = _ => null;
        bed.Dispose();
        Resources.UnloadAll();
    }

    static ProductDefinition Pack(int vaultCount) => new() { id = "p.mls", storeId = "p", trigger = "mls", price = 9.99f, coinValue = 5_000_000, vaultInfo = new VaultInfo { count = vaultCount, id = 2 } };

    /// <summary>
    /// The holder's active flag is set before the component is added, so with active false the
    /// container stays hidden through Setup and the frame that follows. Setting it afterwards would
    /// let the component start on a visible object.
    /// </summary>
    SweetenerObjectInitializer Container(bool active = true)
    {
        var holder = new GameObject("Sweetener");
        holder.SetActive(active);
        var container = holder.AddComponent<SweetenerObjectInitializer>();
        container.Setup();
        bed.Host.RunFrames(1);
        return container;
    }

    /// <summary>
    /// The state is a sum of bits: wheel 1, vault 2, stamp 4. A vault with a stamp gives 2 + 4 = 6,
    /// and a vault with a wheel gives 2 + 1 = 3. For the wheel, null means no wheel pack, while 0
    /// is still a wheel pack and keeps bit 1.
    /// </summary>
    [Theory]
    [InlineData(3, true, null, 6)]     // vault and stamp
    [InlineData(3, false, 2, 3)]       // vault and wheel
    [InlineData(0, false, 0, 1)]       // a wheel pack with no pointers keeps the wheel bit
    [InlineData(0, false, null, 0)]
    public void The_strip_shows_the_packs_vault_stamp_and_wheel_in_its_state(int vault, bool stamp, int? pointers, int state)
    {
        SweetenerObject.stampShown = _ => stamp;
        SweetenerObject.wheelPointers = _ => pointers;
        var container = Container();

        container.Init(Pack(vault));

        var strip = container.SweetenerGameObject!;
        Assert.Equal(state, strip.mainAnimator!.GetInteger(SweetenerObject.MAIN_ANIMATOR_INT_TRIGGER));
        Assert.Equal("x" + vault, strip.vaultAmount!.text);
        Assert.StartsWith("+", strip.vcAmount!.text);
        // No pointers hides the pointer count; some set it.
        Assert.Equal(pointers is not 0, strip.pointerAnimator!.gameObject.activeSelf);
        if (pointers is > 0) Assert.Equal(pointers, strip.pointerAnimator.GetInteger(SweetenerObject.POINTER_ANIMATOR_INT_TRIGGER));
    }

    [Theory]
    [InlineData(false, "BRONZE")]
    [InlineData(true, "SILVER")]
    public void The_strips_tier_gems_show_the_players_tier_with_a_running_status_boost(bool boosted, string shown)
    {
        // 2,000 points lie between Bronze at 1,000 and Silver at 5,000, so the plain tier is
        // Bronze. The boost began 20 seconds ago and lasts 600, so it is still running and lifts
        // the player one tier.
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup([new("Member", 0), new("Bronze", 1_000), new("Silver", 5_000), new("Gold", 20_000)]);
        var player = UserGameData.instance;
        player.vipPoints = 2_000;
        if (boosted) player.vipStatusBoostState = new VipStatusBoostState { activationTime = TimeUtils.NowInUTC - 20, duration = 600, multiplier = 1 };
        var container = Container();
        var gem = new GameObject("Gem");
        gem.transform.SetParent(container.SweetenerGameObject!.transform, false);
        var selector = gem.AddComponent<VIPTierGemSelector>();
        selector.tierGemName = gem.AddComponent<Text>();

        // No frame runs after Init, so the gem under the strip must have its text by the time Init
        // returns.
        container.Init(Pack(0));

        Assert.Equal(shown, selector.tierGemName.text);
    }

    [Fact]
    public void A_strip_fed_while_hidden_fills_once_it_is_shown()
    {
        SweetenerObject.stampShown = _ => true;
        var container = Container(active: false);
        container.Init(Pack(3));
        var strip = container.SweetenerGameObject!;
        // Init on a hidden container must not fill the strip yet: the amount still reads x0
        // although the pack holds 3.
        Assert.Equal("x0", strip.vaultAmount!.text);

        container.gameObject.SetActive(true);
        bed.Host.RunFrames(1);

        Assert.Equal("x3", strip.vaultAmount.text);
        Assert.Equal(6, strip.mainAnimator!.GetInteger(SweetenerObject.MAIN_ANIMATOR_INT_TRIGGER));
    }

    [Fact]
    public void A_second_setup_keeps_the_first_strip()
    {
        var container = Container();
        var first = container.SweetenerGameObject;

        container.Setup();

        Assert.NotNull(first);
        Assert.Same(first, container.SweetenerGameObject);
        // The search includes inactive children, so a hidden duplicate strip would fail here too.
        Assert.Single(container.GetComponentsInChildren<SweetenerObject>(true));
        Assert.Equal(SweetenerObjectInitializer.PrefabPath, container.GetPrefabPath());
    }
}
