/*
 * Checks how slot bonus data is read from JSON, written back and turned into wins. Most tests feed
 * a short JSON text to the readers and assert on the classes, ids and values that come out, while
 * the win test builds instances directly and compares their sums. Templates and running instances
 * follow different rules for an unknown class name: a template is skipped with a non-breaking log,
 * an instance ends the stack with a breaking one. Log assertions read the capture held by the test
 * class, which is disposed after each case.
 */
using korvo;
using Korvo.Game.Tests.Foundation;
using Newtonsoft.Json;

namespace Korvo.Game.Tests.Slots;

public sealed class BonusRecordTests : IDisposable
{
    readonly LogCapture log = new();

    public void Dispose() => log.Dispose();

    /// <summary>
    /// Holder whose one field names the converter, so the template reader can be run without a
    /// whole machine definition around it.
    /// </summary>
    sealed class Templates
    {
        [JsonConverter(typeof(BonusTemplatesDeserializer))]
        public Dictionary<string, BonusTemplate>? bonusTemplates;
    }

    /// <summary>
    /// Each row gives a count, the expected trigger index and the expected config id. With
    /// thresholds 5, 10 and 20, a count of 19 still gives index 1 because 20 is not reached, and 4
    /// reaches nothing, which is -1 and a null trigger. The lower bound is inclusive, as 5 and 10
    /// show.
    /// </summary>
    [Theory]
    [InlineData(4, -1, null)]
    [InlineData(5, 0, "small")]
    [InlineData(10, 1, "medium")]
    [InlineData(19, 1, "medium")]
    [InlineData(25, 2, "grand")]
    public void A_combined_bonus_gives_the_best_bonus_the_count_reaches(int count, int index, string? bonus)
    {
        var template = JsonConvert.DeserializeObject<CombinedBonusTemplate>("""
            { "id": "vault", "accumulatorID": "keys", "bonusTriggers": [
                { "configId": "small", "minAccumulatorCount": 5 },
                { "configId": "medium", "minAccumulatorCount": 10, "allowsCarryOver": true },
                { "configId": "grand", "minAccumulatorCount": 20 } ] }
            """)!;
        // A template with no triggers at all must answer like one whose thresholds are not
        // reached, not throw.
        var empty = new CombinedBonusTemplate { id = "none" };

        Assert.Equal(index, template.GetBonusTriggerIndex(count));
        Assert.Equal(bonus, template.GetBonusTrigger(count)?.configId);
        Assert.True(template.IsBonusIdInTemplate("medium"));
        // Ids are compared with case, so "Medium" does not match "medium".
        Assert.False(template.IsBonusIdInTemplate("Medium"));
        Assert.Equal((-1, (CombinedBonusTrigger?)null, false), (empty.GetBonusTriggerIndex(count), empty.GetBonusTrigger(count), empty.IsBonusIdInTemplate("small")));
    }

    [Fact]
    public void Templates_are_read_by_their_exact_class_name_and_unknown_ones_are_skipped()
    {
        // Element "a" differs from "b" only in the capital F of its class name, which is enough to
        // make it unknown. Elements "b" and "e" do the same for the bonus type: "AddSpins" is
        // recognised, "add_spins" is not and reads as NONE without failing the template.
        var read = MachineFiles.Read<Templates>("""
            { "bonusTemplates": [
                { "classTypeName": "FreeSpin", "configId": "a" },
                { "classTypeName": "freeSpin", "configId": "b", "bonusType": "AddSpins", "luckySymbols": ["A"] },
                { "classTypeName": "WheelSteps", "configId": "c", "coinDivider": 4 },
                { "classTypeName": "wheel", "configId": "d" },
                { "classTypeName": "freeSpin", "configId": "e", "bonusType": "add_spins" } ] }
            """).bonusTemplates!;

        // The skipped "a" does not end the list, and the rest keep their JSON order as dictionary
        // keys.
        Assert.Equal(new[] { "b", "c", "d", "e" }, read.Keys);
        var free = Assert.IsType<FreeSpinBonusTemplate>(read["b"]);
        Assert.Equal(BonusTemplate.BonusTypes.ADD_SPINS, free.BonusType);
        Assert.True(free.HasPreGame);
        // The JSON gives no prefab name, so this is the value a free spin template has by default;
        // likewise the divider of "d" below is 1 when left out, against the 4 given for "c".
        Assert.Equal("bonusGamePrefab", free.prefabName);
        Assert.Equal(1f, read["d"].coinDivider);
        Assert.Equal(4f, Assert.IsType<WheelStepsBonusTemplate>(read["c"]).coinDivider);
        Assert.IsType<WheelBonusTemplate>(read["d"]);
        Assert.Equal(BonusTemplate.BonusTypes.NONE, ((FreeSpinBonusTemplate)read["e"]).BonusType);
        // Exactly one log may match, so "a" is reported once and "b" to "e" do not add to it. It
        // is not breaking, since the machine can still load without that template.
        var skipped = Assert.Single(log.Shipped, l => l.message == "Unknown BonusTemplate in MachineDefinition - have you added a new BonusTemplate?");
        Assert.False(skipped.breaking);
        Assert.Equal(LogChannel.ASSET, skipped.channel);
    }

    /// <summary>
    /// The dictionary holds an entry and the converter sits on the field, so serializing has to go
    /// through the converter's write side, which throws. Templates are therefore read-only data.
    /// </summary>
    [Fact]
    public void Templates_are_never_written() =>
        Assert.Throws<NotImplementedException>(() => JsonConvert.SerializeObject(new Templates { bonusTemplates = new() { ["a"] = new WheelBonusTemplate { configId = "a" } } }));

    /// <summary>
    /// Both rows fail the whole read, unlike an unknown class name, which only drops its element.
    /// In the second row the classes differ but both use id "a", so ids must be unique across
    /// kinds.
    /// </summary>
    [Theory]
    [InlineData("""{ "bonusTemplates": [ { "configId": "a" } ] }""")]
    [InlineData("""{ "bonusTemplates": [ { "classTypeName": "wheel", "configId": "a" }, { "classTypeName": "freeSpin", "configId": "a" } ] }""")]
    public void A_template_without_a_class_name_or_with_a_used_id_fails_the_read(string json) =>
        Assert.ThrowsAny<JsonException>(() => MachineFiles.Read<Templates>(json));

    [Fact]
    public void A_stack_stops_at_an_unknown_instance_and_comped_spins_read_as_watch_to_earn()
    {
        // The third element is unknown, so reading stops there and the valid wheel "y" after it is
        // dropped as well. The first one shows that the class name in the reply need not match the
        // class that is built.
        var result = MachineFiles.Read<SpinServletResult>("""
            { "bonusGameStack": [
                { "classTypeName": "CompedSpinBonusInstance", "configId": "w2e", "freeSpins": 3 },
                { "classTypeName": "FreeSpinBonusInstance", "configId": "freespins", "currentState": "NEXT_ROUND", "freeSpinsSpun": 2 },
                { "classTypeName": "MysteryBonusInstance", "configId": "x" },
                { "classTypeName": "WheelBonusInstance", "configId": "y" } ] }
            """);

        Assert.Equal(2, result.bonusGameStack!.Count);
        Assert.Equal(3, Assert.IsType<WatchToEarnBonusInstance>(result.bonusGameStack[0]).freeSpins);
        // Peek returns the last element read, here index 1, so the order of the list decides which
        // bonus is on top.
        var free = Assert.IsType<FreeSpinBonusInstance>(result.PeekBonusGameStack());
        Assert.Equal((BonusInstance.State.NEXT_ROUND, 2), (free.currentState, free.freeSpinsSpun));
        var error = Assert.Single(log.Shipped, l => l.message.Contains("BonusGameStackDeserializer"));
        Assert.Equal("\"MysteryBonusInstance\" was not found in BonusGameStackDeserializer::bonusGameTable.", error.message);
        Assert.True(error.breaking);
        Assert.Equal(LogChannel.GAMEPLAY, error.channel);
    }

    // The instances carry no defaults of their own: a member the reply leaves out reads as the type's zero.
    [Fact]
    public void Members_a_reply_leaves_out_read_as_zero_or_none()
    {
        var stack = MachineFiles.Read<SpinServletResult>("""
            { "bonusGameStack": [
                { "classTypeName": "WheelBonusInstance" },
                { "classTypeName": "OfferBasedBonusInstance", "configId": "offer", "remainingRounds": 2 } ] }
            """).bonusGameStack!;

        Assert.Null(stack[0].configId);
        var offer = Assert.IsType<OfferBasedBonusInstance>(stack[1]);
        Assert.Equal(("offer", 0, 2), (offer.configId, offer.exceptionIndex, offer.remainingRounds));
    }

    [Fact]
    public void Written_stacks_read_back_as_the_same_classes()
    {
        // The class name is set by hand on each instance because the reader picks the class from
        // that text. The first one carries the comped spin name, which must survive writing for it
        // to read back as watch to earn.
        var stack = new List<BonusInstance> { new WatchToEarnBonusInstance { classTypeName = "CompedSpinBonusInstance", freeSpins = 4 }, new FreeSpinBonusInstance { classTypeName = "FreeSpinBonusInstance", configId = "freespins", runningPayout = 900 } };
        var text = JSONService.Serialize(new SpinServletResult { bonusGameStack = stack });
        Assert.Contains("\"classTypeName\":\"CompedSpinBonusInstance\"", text);
        var back = JSONService.Deserialize<SpinServletResult>(text)!.bonusGameStack!;
        Assert.Equal(4, Assert.IsType<WatchToEarnBonusInstance>(back[0]).freeSpins);
        Assert.Equal(900, Assert.IsType<FreeSpinBonusInstance>(back[1]).runningPayout);
        // An empty list and a missing one stay distinct: the first gives an empty stack, the
        // second null, so callers must handle both.
        Assert.Empty(MachineFiles.Read<SpinServletResult>("""{ "bonusGameStack": [] }""").bonusGameStack!);
        Assert.Null(MachineFiles.Read<SpinServletResult>("{}").bonusGameStack);
    }

    [Fact]
    public void Win_arithmetic_scales_the_running_payout_except_for_free_spins()
    {
        // The total is 100 start value + 5 running payout x 20 bet scale + 7 premultiplied = 207.
        // Divided by a bet of 100 that is 2.07, compared to five decimals; a bet of zero gives
        // infinity and does not throw.
        var plain = new BonusInstance { bonusStartValue = 100, runningPayout = 5, betScale = 20, additionalPremultipliedWins = 7 };
        Assert.Equal(207, plain.CalculateTotalWin());
        Assert.Equal(2.07f, plain.CalculateWinMultiplier(100), 5);
        Assert.Equal(float.PositiveInfinity, plain.CalculateWinMultiplier(0));
        // A wheel's win is its running payout at its bet scale alone; the kinds that pay their running payout as it is follow.
        var wheel = new WheelBonusInstance { bonusStartValue = 100, runningPayout = 5, betScale = 20, additionalPremultipliedWins = 7 };
        Assert.Equal(100, wheel.CalculateTotalWin());
        // The same four numbers go into each kind, so a result of 5 shows that start value, bet
        // scale and premultiplied wins are all left out.
        Assert.All(new BonusInstance[] { new MultiRoundPicksBonusInstance(), new WheelStepsBonusInstance(), new OfferBasedBonusInstance(), new BonusItemCollectionBonusInstance() }, b =>
        {
            (b.bonusStartValue, b.runningPayout, b.betScale, b.additionalPremultipliedWins) = (100, 5, 20, 7);
            Assert.Equal(5, b.CalculateTotalWin());
        });

        // Free spins add the running payout unscaled: 100 + 500 + 7 = 607, with the bet scale of
        // 20 ignored. The multiplier win is only the extra part, 500 x (3 - 1) = 1000, so adding
        // it to the total gives 1607 without counting the payout twice.
        var free = new FreeSpinBonusInstance { bonusStartValue = 100, runningPayout = 500, betScale = 20, additionalPremultipliedWins = 7, freeSpinPostMultiplier = 3 };
        Assert.Equal(607, free.CalculateTotalWin());
        Assert.Equal(1000, free.CalculateMultiplierWin());
        Assert.Equal(1607, free.CalculateTotalWinWithMultiplier());
        // A multiplier of 1 adds nothing extra, so the multiplier win is 0.
        free.freeSpinPostMultiplier = 1;
        Assert.Equal(0, free.CalculateMultiplierWin());
        // The added 3 joins the 7 already there, which lifts the total from 607 to 610.
        free.AddToPremultipliedWin(3);
        Assert.Equal(610, free.CalculateTotalWin());
    }
}
