/*
 * Generates random bonus replies from a seed and plays them through seven pairings of controller
 * and bridge. The small string builders nest: numbers and choices go into rounds and collections,
 * and these into one instance, which serves both as the starting stack and as a queued reply. The
 * test then posts random taps, round events and label rollups, lets the pending waits run out and
 * checks that the bridge's trigger index has moved. One Random feeds both the replies and the
 * inputs, so a seed replays a whole run.
 */
using System.Globalization;
using korvo;
using korvo.notifications;

namespace Korvo.Game.Tests.Slots.Bonus;

/// <summary>
/// Malformed server replies of every round-by-round kind (indexes outside their lists, members missing or null,
/// unknown round actions) played through the controllers and bridges: nothing throws, and every run moves its
/// template on.
/// </summary>
public sealed class RoundBonusFuzzTests : IDisposable
{
    readonly RoundBonusBed rb = new();

    public void Dispose() => rb.Dispose();

    /// <summary>
    /// Kept as text because the values are pasted into JSON. They mix usable indexes with negative
    /// ones, ones past the short lists built here, and the largest int, which overflows if anything
    /// is added to it.
    /// </summary>
    static readonly string[] Numbers = ["-7", "-1", "0", "1", "2", "3", "9", "40", "2147483647"];
    static readonly string[] States = ["RUNNING", "COMPLETE", "NEXT_ROUND", "MULTIPLIER_PICK", "NUM_SPINS_PICK", "7"];

    static string N(Random r) => Numbers[r.Next(Numbers.Length)];

    // A member is left out now and then; a JSON null in a number or a pay is a reply that does not read at all, which
    // the network layer refuses before any controller sees it.
    static string Member(Random r, string name, string value) => r.Next(5) == 0 ? "" : ",\"" + name + "\":" + value;

    /// <summary>
    /// One choice in four is an empty object, so type, coins and multiplier are all absent
    /// together; otherwise all four members are present.
    /// </summary>
    static string Choice(Random r) => r.Next(4) == 0 ? "{}"
        : "{\"type\":\"" + new[] { "COINS", "GAME_OVER", "WIN_ALL", "MULTIPLIER", "UNPICKED", "COUNT" }[r.Next(6)] + "\",\"coins\":[" + N(r) + "],\"multiplier\":" + N(r) + ",\"countValue\":" + N(r) + "}";

    static string Choices(Random r) => "[" + string.Join(",", Enumerable.Range(0, r.Next(5)).Select(_ => Choice(r))) + "]";

    /// <summary>
    /// "F" and "A" are the ids the collection template defines, while "Q" and null match none of
    /// its items. The quotes belong to the entries so that null can stand bare.
    /// </summary>
    static string Collection(Random r) => "{\"id\":\"c\",\"collectionItemIds\":[" + string.Join(",", Enumerable.Range(0, r.Next(5)).Select(_ => new[] { "\"F\"", "\"A\"", "null", "\"Q\"" }[r.Next(4)])) + "]}";

    /// <summary>
    /// Arguments are evaluated before Member decides whether to drop them, so a dropped member
    /// still uses up its draws. Adding, removing or reordering members shifts what every later draw
    /// of the seed yields.
    /// </summary>
    static string Round(Random r) => "{\"roundNumber\":1" + Member(r, "matchCompleted", r.Next(2) == 0 ? "true" : "false") + Member(r, "targetBonusItemCollection", Collection(r)) +
        Member(r, "matchedBonusItemCollection", Collection(r)) + Member(r, "drawnBonusItemCollection", Collection(r)) +
        Member(r, "roundActions", "[{\"actionType\":\"" + new[] { "MATCH_ITEM", "DISCARD_ITEM", "BONUS_AWARDED", "TELEPORT" }[r.Next(4)] + "\",\"drawnCollectionIndex\":" + N(r) +
                                   ",\"matchCollectionIndex\":" + N(r) + ",\"selectedBonusIndex\":" + N(r) + ",\"bonuses\":[{\"id\":\"x2\"}]}]") +
        Member(r, "payouts", "{\"COMPLETION\":" + N(r) + ",\"DISCARD\":" + N(r) + "}") + "}";

    /// <summary>
    /// The result is a one-element array, the form that Stack wraps into a bonusGameStack. The same
    /// members are written for every class name, so an instance can also carry members that its
    /// class does not use.
    /// </summary>
    static string Instance(string cls, Random r) =>
        "[{\"classTypeName\":\"" + cls + "\",\"configId\":\"x\",\"currentState\":\"" + States[r.Next(States.Length)] + "\"" +
        Member(r, "currentRound", N(r)) + Member(r, "lastSlice", N(r)) + Member(r, "pickCount", N(r)) + Member(r, "currentMultiplier", N(r)) +
        Member(r, "choices", Choices(r)) + Member(r, "pays", Choices(r)) + Member(r, "lastPay", Choice(r)) + Member(r, "runningPayout", N(r)) +
        Member(r, "globalMultiplier", "{\"value\":" + N(r) + ",\"weight\":1}") + Member(r, "selectedNumRoundsChoice", Choice(r)) +
        Member(r, "currentStep", N(r)) + Member(r, "previousStep", N(r)) + Member(r, "remainingRounds", N(r)) + Member(r, "exceptionIndex", N(r)) +
        Member(r, "details", r.Next(3) == 0 ? "null" : "[\"lit\",null]") + Member(r, "reward", Choice(r)) + Member(r, "currentRoundIndex", N(r)) +
        Member(r, "rounds", "[" + string.Join(",", Enumerable.Range(0, r.Next(4)).Select(_ => Round(r))) + "]") + "}]";

    /// <summary>
    /// Locations run from 0 to 2, so a lastSlice of 3, 9, 40 or below 0 falls outside this wheel.
    /// </summary>
    const string Wheel = "{\"slices\":[{\"location\":0,\"coins\":1},{\"location\":1,\"coins\":2},{\"location\":2,\"coins\":3,\"type\":\"GAMEOVER\"}]}";

    /// <summary>
    /// Seven kinds times six seeds give 42 cases. The two WheelBonusInstance rows get identical
    /// replies for the same seed, since the text depends only on class name and seed; they differ
    /// in template, controller and bridge.
    /// </summary>
    public static TheoryData<string, string, Type, Type, int> Kinds()
    {
        var data = new TheoryData<string, string, Type, Type, int>();
        (string cls, string template, Type controller, Type bridge)[] kinds =
        [
            ("WheelBonusInstance", "{\"multipliers\":[{\"value\":2,\"weight\":1}],\"numRoundsChoices\":[{\"countValue\":3}],\"roundList\":[" + Wheel + "]}", typeof(WheelBonusController), typeof(BonusGameBridge)),
            ("WheelBonusInstance", "{\"useNewWheelPerRound\":true,\"roundList\":[" + Wheel + "," + Wheel + "]}", typeof(MultiWheelBonusController), typeof(MultiWheelBonusGameBridge)),
            ("WheelStepsBonusInstance", "{\"useProgressives\":true,\"stepRound\":{\"slices\":[{\"location\":0},{\"location\":1,\"type\":\"GAMEOVER\"}]},\"steps\":[{\"multiplier\":2}]}", typeof(WheelStepsBonusController), typeof(WheelStepsBonusGameBridge)),
            ("MultiRoundPicksBonusInstance", "{\"allowPaysToExceedReveals\":true,\"rounds\":[{\"pays\":[{\"type\":\"COINS\",\"coins\":[1]}],\"revealsToDisplay\":4}]}", typeof(MultiRoundPicksBonusController), typeof(BonusGameBridge)),
            ("ThreeCardMonteBonusInstance", "{\"rounds\":[{\"pays\":[{\"type\":\"COINS\",\"coins\":[1]},{\"type\":\"GAME_OVER\"}]}]}", typeof(ThreeCardMonteBonusController), typeof(ThreeCardMonteBonusGameBridge)),
            ("OfferBasedBonusInstance", "{\"ruleExceptions\":[{\"endBonusGame\":true}],\"offerItemValues\":[{\"value\":2}]}", typeof(OfferBonusController), typeof(BonusOfferBonusGameBridge)),
            ("BonusItemCollectionBonusInstance", "{\"bonusItems\":[{\"id\":\"F\"},{\"id\":\"A\"}]}", typeof(BonusItemCollectionBonusController), typeof(BonusItemCollectionGameBridge)),
        ];
        foreach (var (cls, template, controller, bridge) in kinds)
            for (var seed = 1; seed <= 6; seed++) data.Add(cls, template, controller, bridge, seed);
        return data;
    }

    /// <summary>
    /// Every bridge gets the whole list whichever controller drives it, and the loop posts rollups
    /// for names drawn from it.
    /// </summary>
    static readonly string[] Labels =
    [
        "winAmount", "summaryWinAmount", "picksAmount", "multiplierAmount", "winAmountWithoutMultiplier", "spinsLeft", "multiplier", "total", "other",
        "roundMultiplier", "averageBet", "roundsLeftMeter", "roundsLeftMeterOnRoll", "itemsLeftAmount", "itemsLeftAmountPreDraw", "discardWinAmount",
        "completionWinAmount", "completionWinAmountWithRoundBonus", "totalWinAmount", "totalWinAmountBeforeThisRound", "fastCompletionWinAmount",
    ];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Malformed_replies_never_throw_and_the_template_is_moved_on(string cls, string templateJson, Type controllerType, Type bridgeType, int seed)
    {
        var random = new Random(seed);
        rb.Stack(Instance(cls, random));
        // Twelve replies outnumber the ten inputs of the loop. About one in six is an empty stack,
        // which leaves no bonus on top.
        for (var i = 0; i < 12; i++) rb.service.replies.Enqueue(random.Next(6) == 0 ? "[]" : Instance(cls, random));
        // The bridge type is known only at run time, so the generic method is closed by
        // reflection. Invoke does not expand params, hence the explicit array of eight triggers,
        // and GetMethod by name would fail if Bridge gained a public overload.
        var bridge = (BonusGameBridge)typeof(RoundBonusBed).GetMethod(nameof(RoundBonusBed.Bridge))!.MakeGenericMethod(bridgeType)
            .Invoke(null, [6, Labels, new[] { "rotateTo", "rotateTo1", "rotateTo2", "stopRotation", "stepActions" }, new string[] { "a", "b", "c", "d", "e", "f", "g", "h" }])!;
        // The two wheel controllers share a template class. The default arm serves the item
        // collection, so a new kind without its own arm would be read into that class.
        var templateClass = controllerType.Name switch
        {
            nameof(WheelStepsBonusController) => typeof(WheelStepsBonusTemplate),
            nameof(WheelBonusController) or nameof(MultiWheelBonusController) => typeof(WheelBonusTemplate),
            nameof(ThreeCardMonteBonusController) => typeof(ThreeCardMonteBonusTemplate),
            nameof(MultiRoundPicksBonusController) => typeof(MultiRoundPicksBonusTemplate),
            nameof(OfferBonusController) => typeof(OfferBasedBonusTemplate),
            _ => typeof(BonusItemCollectionBonusTemplate),
        };
        var template = (BonusTemplate)Newtonsoft.Json.JsonConvert.DeserializeObject(templateJson, templateClass)!;
        // The constructor is found at run time from these arguments, so a changed parameter list
        // shows up as a failing test and not as a build error.
        var controller = rb.Made((BonusGameController)Activator.CreateInstance(controllerType, NotificationCenter.instance, korvo.process.ProcessCenter.instance, bridge, template, rb.service)!);
        controller.Initialize(null, bridge.gameObject, null);
        rb.Step();

        var center = NotificationCenter.instance;
        center.PostNotification(BonusEvents.READY, bridge);
        center.PostNotification(BonusEvents.START, bridge);
        for (var step = 0; step < 10; step++)
        {
            switch (random.Next(4))
            {
                // The bridge has six objects, so -7, -1, 9, 40 and the largest int are taps on
                // objects that do not exist.
                case 0: bridge.PostSelection(int.Parse(N(random), CultureInfo.InvariantCulture)); break;
                case 1: bridge.PostRoundFinished(); break;
                case 2: bridge.PostRoundStarted(); break;
                default: bridge.PostTextRollup(Labels[random.Next(Labels.Length)]); break;
            }
            rb.Step();
        }
        // Six seconds is longer than the four seconds a ladder waits before it climbs, so waits
        // begun by the last input can finish before the check.
        rb.Advance(6f);

        Assert.True(bridge.currentTriggerIndex > 0, "the template was never moved on");
    }
}
