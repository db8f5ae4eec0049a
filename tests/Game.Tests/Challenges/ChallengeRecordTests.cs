/*
 * Checks how challenge records behave once read from server-shaped JSON or built by hand. Most
 * tests build a set with the fixtures, deserialize it and ask the record a question: its
 * description text, its targets, whether it is done, whether it equals another set, or how long it
 * has left. The answers depend on static state too, namely the clock, the time offset and two
 * delegates on the task class. Tests swap these in before they ask, and Dispose puts the clock and
 * both delegates back.
 */
using korvo;
using Korvo.Game.Tests.Navigation;
using static Korvo.Game.Tests.Challenges.ChallengeFixtures;

namespace Korvo.Game.Tests.Challenges;

/// <summary>The challenge records as read from the server: targets, states kept as sent, set identity and time left.</summary>
public sealed class ChallengeRecordTests : IDisposable
{
    readonly GameTestBed bed = new();

    public ChallengeRecordTests() => bed.Boot();

    public void Dispose()
    {
        // The clock and these two delegates are static, so a replacement left in place would reach
        // whichever test runs next.
        TimeUtils.Clock = TimeProvider.System;
        ChallengeTaskData.isQuestsV2Ramped = Features.Quests.Util.QuestsUtil.IsQuestsV2Ramped;
        ChallengeTaskData.applyReplayDifficulty = Features.Quests.Util.QuestsUtil.ApplyChallengeDifficultyReplayMultiplier;
        bed.Dispose();
    }

    [Theory]
    // The goal is written as the coin amounts are: grouped up to twelve digits, in shorthand beyond.
    [InlineData(true, "Win ", " coins", 2_500, 1, "Win 2,500 coins")]
    [InlineData(true, "Win ", " coins", 1_234_567_890_123, 1, "Win 1,234,567.89 M coins")]
    // A replay raises the goal before it is written.
    [InlineData(true, "Spin ", " times", 40, 3, "Spin 120 times")]
    // Only with the quests' second version and both halves; otherwise the full description.
    [InlineData(true, "Win ", null, 2_500, 1, "full text")]
    [InlineData(true, null, " coins", 2_500, 1, "full text")]
    [InlineData(false, "Win ", " coins", 2_500, 1, "full text")]
    public void The_description_is_built_around_the_goal_only_when_both_halves_are_there(bool v2, string? prefix, string? suffix, long goal,
        long replay, string text)
    {
        // Both delegates are read through the task's static hooks, so they must be set before the
        // text is asked for. In the third case the goal of 40 is multiplied by 3 and written as
        // 120.
        ChallengeTaskData.isQuestsV2Ramped = () => v2;
        ChallengeTaskData.applyReplayDifficulty = g => g * replay;
        var task = new ChallengeTaskData { challengeText = "full text", challengeTextPrefix = prefix, challengeTextSuffix = suffix, goal = goal };
        Assert.Equal(text, task.GetChallengeText());
    }

    [Theory]
    [InlineData("""[{"name":"MACHINE","value":"FAVORITE"},{"name":"machine","value":"ANY"}]""", "ANY", null)]
    [InlineData("""[{"name":"Lobby","value":"vip"},{"name":"MACHINE","value":"frostpeak"}]""", "frostpeak", "vip")]
    [InlineData("[]", null, null)]
    [InlineData("null", null, null)]
    public void A_target_is_found_by_name_without_case_and_a_later_one_wins(string targets, string? machine, string? lobby)
    {
        // The targets are spliced in as raw JSON, so an empty list and a literal null both reach
        // the deserializer, and both must give no target instead of failing.
        var task = JSONService.Deserialize<ChallengeTaskState>("""{"progress":0,"goal":0,"targetList":""" + targets + "}")!;
        Assert.Equal(machine, task.GetTargetType(ChallengeTargetState.NAME.MACHINE));
        Assert.Equal(lobby, task.GetTargetType(ChallengeTargetState.NAME.LOBBY));
        // A goal of 0 is reached at once.
        Assert.True(task.isComplete);
    }

    [Fact]
    public void States_outside_the_enumeration_are_kept_and_count_as_not_done()
    {
        // State 7 is no named state, yet it survives as a number. The count of 2 comes from "b" in
        // state 2 and "c" in state 1; "a" in state 7 is left out.
        var set = Set(SetJson(state: 7, challenges: [("a", 7, 1), ("b", 2, 10), ("c", 1, 10)]));
        Assert.Equal(7, (int)set.stateEnum);
        Assert.False(set.IsDone());
        Assert.False(set.challengeMap!["a"].IsDone());
        Assert.Equal(2, set.GetNumOfCompletedChallenges());
        Assert.Equal(100, set.challengeMap["a"].rewardBundles.GetFirstPickedAndAppliedBundle()!.GetRewardAmountByType(RewardState.Type.COINS));
        // A challenge sent with no bundle list can still be asked for its picked bundle, and
        // answers null.
        var bare = JSONService.Deserialize<ChallengeState>("""{"state":0}""")!;
        Assert.Null(bare.rewardBundles.GetFirstPickedAndAppliedBundle());
    }

    [Fact]
    public void Two_sets_are_the_same_set_when_their_id_and_end_are_equal()
    {
        // The second set differs in state and in challenges and is still equal. One second more on
        // the end, or a capital letter in the id, makes it another set.
        var set = Set(SetJson("s", 0, end: 100));
        Assert.Equal(set, Set(SetJson("s", 2, end: 100, challenges: [("x", 2, 10)])));
        Assert.NotEqual(set, Set(SetJson("s", 0, end: 101)));
        Assert.NotEqual(set, Set(SetJson("S", 0, end: 100)));
        Assert.False(set.Equals(null));
    }

    [Fact]
    public void Time_left_is_negative_once_the_set_has_ended()
    {
        // A clock that stands still keeps the "now" read here equal to the one used inside
        // GetTimeLeft; with a running clock the exact seconds could be off by one.
        TimeUtils.Clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 1, 5, 12, 0, 0, TimeSpan.Zero));
        var now = TimeUtils.NowInUTC;
        TimeUtils.timeOffsetInSecs = 0;
        Assert.Equal(-1, Set(SetJson(end: now - 1)).GetTimeLeft());
        Assert.Equal(60, Set(SetJson(end: now + 60)).GetTimeLeft());
        // A developer's clock shift moves the set's end closer by as much.
        TimeUtils.timeOffsetInSecs = 45;
        // The end is 60 seconds ahead and the offset takes 45 of them, which leaves 15.
        Assert.Equal(15, Set(SetJson(end: now + 60)).GetTimeLeft());
    }

    [Fact]
    public void Unknown_members_of_the_set_are_ignored()
    {
        var plain = Set(SetJson());
        // The extra member is an object, not a plain value, and sits before the known ones, so the
        // reader has to skip a nested structure and still pick up what follows.
        var set = Set(SetJson().Replace("\"tag\"", "\"extra\":{\"n\":1},\"tag\""));
        Assert.Equal((plain.id, plain.tag, plain.end, plain.challengeMap!.Count), (set.id, set.tag, set.end, set.challengeMap!.Count));
        Assert.DoesNotContain("extra", Newtonsoft.Json.JsonConvert.SerializeObject(set));
    }
}
