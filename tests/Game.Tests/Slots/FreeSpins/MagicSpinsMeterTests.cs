/*
 * Checks how a MagicSpinsMeterView turns the player's collected gems into a fill level, animator
 * parameters and the price of the next package. The constructor boots a test bed and points static
 * hooks and the global store data at small fixed values; Dispose puts the hooks back. Each test
 * changes the player's gem state, gets a meter from Build, which parses the JSON template, and
 * then runs frames so the view and its tween can act before the assertions read it.
 */
using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Slots.FreeSpins;

public sealed class MagicSpinsMeterTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);

    public MagicSpinsMeterTests()
    {
        bed.Boot();
        new GameObject("Root"); // the scene's root, which the meter's fill tween runs on
        UserGameData.instance.userFlags = new Dictionary<string, int>(StringComparer.Ordinal); // a loaded player keeps its flags
        UserGameData.flagSync = (_, _) => { };
        // With a set of four, each gem is a quarter of the fill: one gem gives 0.25, and nine gems
        // still give 1.
        MagicSpinsState.completeSetSize = () => 4;
        var front = new StoreFrontDefinition
        {
            stores = new[] { new StoreDefinition { id = "magic_spins", productIDs = new() { "gems_1", "gems_2", "gems_3" } } },
            products = new[] { new ProductDefinition { id = "gems_1", price = 0.99f }, new ProductDefinition { id = "gems_2", price = 1.99f }, new ProductDefinition { id = "gems_3", price = 4.99f } },
        };
        front.SetupDictionaries();
        GlobalGameData.instance!.storeFront = front;
    }

    public void Dispose()
    {
        UserGameData.flagSync = null;
        // The hook is static, so a size of four left behind would carry over into other tests;
        // this lambda reads the live definition again.
        MagicSpinsState.completeSetSize = () => GlobalGameData.instance?.rewardsDefinition?.magicSpins?.completeSetSize;
        bed.Dispose();
    }

    /// <summary>
    /// The controller has one state and no transitions, so nothing uses up a trigger and a test can
    /// read it after the frame that set it.
    /// </summary>
    const string Meter = """
        { "root": { "name": "Meter", "rectTransform": {}, "components": [
            { "type": "Varnog.Engine.Animator", "fields": { "runtimeAnimatorController": { "name": "MeterController",
                "parameters": [ { "name": "firsttime", "type": "Trigger" }, { "name": "increment", "type": "Trigger" },
                  { "name": "playAnimation", "type": "Trigger" }, { "name": "collected", "type": "Bool" } ],
                "layers": [ { "name": "Base Layer", "defaultState": "Idle", "states": [ { "name": "Idle" } ] } ] } } },
            { "type": "korvo.MagicSpinsMeterView", "fields": {
                "meterFill": { "$ref": "Fill", "type": "Image" }, "mainAnimator": { "$ref": "", "type": "Varnog.Engine.Animator" },
                "gemPackagePrice": { "$ref": "Price", "type": "Text" } } } ],
          "children": [ { "name": "Fill", "rectTransform": {}, "components": [ { "type": "Image" } ] },
                        { "name": "Price", "rectTransform": {}, "components": [ { "type": "Text" } ] } ] } }
        """;

    MagicSpinsMeterView Build()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var meter = Template.Parse(Meter).Instantiate()!;
        meter.transform.SetParent(canvas.transform, false);
        return meter.GetComponent<MagicSpinsMeterView>()!;
    }

    [Fact]
    public void A_new_player_sees_the_first_time_look_and_after_the_first_gem_the_collecting_look_even_at_zero()
    {
        var player = UserGameData.instance;
        var meter = Build();
        bed.Host.Step();
        Assert.True(meter.mainAnimator!.IsTriggerSet("firsttime"));
        Assert.False(player.HasSeenMagicFtue);

        player.magicSpinsState.AddCollectedGems(1, MagicSpinGemsGrantedReason.BONUS, null);
        // Cleared by hand so that the later check proves the first-time look was not asked for
        // again.
        meter.mainAnimator.ResetTrigger("firsttime");
        meter.Refresh();
        Assert.True(meter.mainAnimator.IsTriggerSet("increment"));
        bed.Host.RunSeconds(1.2f);
        Assert.Equal(0.25f, meter.meterFillPercent, 3);
        Assert.True(player.HasSeenMagicFtue);

        // The state is emptied before the claim is posted, because the meter reads it when it
        // reacts.
        player.magicSpinsState.SetAsCollected();
        korvo.notifications.NotificationCenter.instance.PostNotification("AppEventMagicSpinsClaimed");
        bed.Host.RunFrames(2);
        Assert.Equal(0f, meter.meterFillPercent);
        Assert.False(meter.mainAnimator.IsTriggerSet("firsttime"));
        Assert.False(meter.mainAnimator.GetBool("collected"));
    }

    /// <summary>
    /// The price follows the gem count through the store's product order and stops at the last
    /// product: one gem gives the second price, 1.99, while two, four and nine give the third,
    /// 4.99.
    /// </summary>
    [Theory]
    [InlineData(2, 0.5f, false, "$4.99")]
    [InlineData(4, 1f, true, "$4.99")]
    [InlineData(9, 1f, true, "$4.99")]
    [InlineData(1, 0.25f, false, "$1.99")]
    public void The_meter_fills_to_the_gems_of_a_set_and_prices_the_next_package(int gems, float fill, bool ready, string price)
    {
        var state = UserGameData.instance.magicSpinsState;
        state.AddCollectedGems(gems, MagicSpinGemsGrantedReason.BONUS, null);
        var meter = Build();
        bed.Host.RunSeconds(1.2f);
        Assert.Equal(fill, meter.meterFillPercent, 3);
        Assert.Equal(ready, meter.mainAnimator!.GetBool("collected"));
        Assert.Equal(price, meter.gemPackagePrice!.text);
    }
}
