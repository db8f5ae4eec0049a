/*
 * Checks the arithmetic between the stored diamond and coin counts and the balances the story game
 * reads, and what the story record writes out. The result depends on three things held elsewhere:
 * the ramp switches from StoryRamp, the step and grant flags in the player's userFlags, and the
 * initial diamond amount in the global game data. The constructor sets that amount and an empty
 * flag table before each case, and the tests then fill in the flags they need.
 */
using Korvo.Game.Tests.Lorevy;
using Framework.Lorevy;
using korvo;

namespace Korvo.Game.Tests.Player;

/// <summary>The story game's readable balances, which leave out the first-time grants while the first steps run.</summary>
public sealed class StoryBalanceTests : IDisposable
{
    readonly PlayerBed t = new();

    public StoryBalanceTests()
    {
        // The sums below rest on this grant of 50.
        GlobalGameData.instance!.SetLorevyData(new LorevyJsonObject { initialDiamondAmount = 50 });
        t.Player.userFlags = new Dictionary<string, int>(StringComparer.Ordinal);
    }

    public void Dispose()
    {
        t.Dispose();
    }

    /// <summary>
    /// With the switch on, the grant flag set and the step at 2, 80 stored reads as 80 - 50 = 30;
    /// from step 3 the full 80 shows. A result below zero, such as 20 - 50, reads as 0 and logs an
    /// error, and the last row shows that a negative stored count does so without any grant.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 2, 80, 30, false)]   // the grant is not yet the player's
    [InlineData(true, 1, 3, 80, 80, false)]   // past the first steps
    [InlineData(true, 0, 1, 80, 80, false)]   // never granted
    [InlineData(false, 1, 1, 80, 80, false)]  // no first-time experience
    [InlineData(true, 1, 0, 20, 0, true)]     // fewer diamonds than the grant
    [InlineData(false, 0, 0, -5, 0, true)]
    public void Diamonds_leave_out_the_first_time_grant_during_the_first_steps(bool ftue, int granted, int step, long stored, long readable, bool logged)
    {
        StoryRamp.Use().lorevy_ftue = ftue;
        t.Player.userFlags![LorevyState.FTUE_DIAMONDS_GRANTED_FLAG] = granted;
        t.Player.userFlags[FtueDataManager.GetFTUEUserFlag(LorevyState.LOREVY_LOBBY_FTUE)] = step;
        t.Player.lorevyState.diamondCount = stored;

        Assert.Equal(readable, t.Player.lorevyState.diamonds);
        Assert.Equal(stored, t.Player.lorevyState.GetActualDiamondCount());
        Assert.Equal(logged, t.bed.Log.Errors.Any(e => e.Contains("Diamond count less than 0", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Both switches must be on and the step at 0 for 100,000,000 to be taken off: 100,000,500
    /// reads as 500, and 400 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0, 100_000_500, 500)]
    [InlineData(true, true, 1, 100_000_500, 100_000_500)]
    [InlineData(false, true, 0, 100_000_500, 100_000_500)]
    [InlineData(true, false, 0, 100_000_500, 100_000_500)]
    [InlineData(true, true, 0, 400, 0)]
    public void Coins_leave_out_the_starting_bank_during_the_slots_first_steps(bool story, bool slotsFtue, int step, long coins, long readable)
    {
        var ramp = StoryRamp.Use();
        ramp.lorevy_enabled = story;
        ramp.slots_ftue = slotsFtue;
        t.Player.userFlags![FtueDataManager.GetFTUEUserFlag(LorevyState.MAIN_LOBBY_FTUE)] = step;
        t.Player.coins = coins;

        Assert.Equal(readable, t.Player.lorevyState.coins);
    }

    [Fact]
    public void The_first_time_grant_replaces_one_already_counted_and_the_last_story_lives_in_the_preferences()
    {
        var state = t.Player.lorevyState;
        state.diamondCount = 70;
        state.GrantFTUEDiamonds();
        Assert.Equal(120, state.diamondCount);

        StoryRamp.Use().lorevy_ftue = true;
        t.Player.userFlags![LorevyState.FTUE_DIAMONDS_GRANTED_FLAG] = 1;
        // With the grant flagged as counted, the old 50 comes off before the new 50 goes on: 120 -
        // 50 + 50 = 120.
        state.GrantFTUEDiamonds();
        Assert.Equal(120, state.diamondCount);

        // A running story campaign sets the first-time grant of its own.
        korvo.campaigns.CampaignManager.instance.activeCampaigns.Add(new korvo.campaigns.LorevyCampaign { id = "story", ftueDiamonds = 200, ignoreStartAndEndTimes = true });
        // The amount taken off is still the global 50, while the campaign's 200 goes on: 120 - 50
        // + 200 = 270.
        state.GrantFTUEDiamonds();
        Assert.Equal(270, state.diamondCount);

        StoryCatalogue.Install("{\"activeStories\":[\"moonlit\"],\"storyList\":[{\"id\":\"moonlit\"}]}");
        state.lastPlayedStory = "moonlit";
        Assert.Equal("moonlit", LorevyUtils.GetLastPlayedStory());
        Assert.DoesNotContain("lastPlayedStory", korvo.JSONService.Serialize(state), StringComparison.Ordinal);
    }

    [Fact]
    public void The_record_holds_the_story_balances_and_progress_only()
    {
        t.Player.lorevyState.storiesCompleted["story-1"] = 2;
        var written = Newtonsoft.Json.Linq.JObject.Parse(Newtonsoft.Json.JsonConvert.SerializeObject(t.Player.lorevyState));

        // Names are sorted first, so the order of writing does not matter, but a property added to
        // the record fails here.
        Assert.Equal(new[] { "currentCoinsToFill", "currentDiamondXP", "diamondCount", "paidDiamonds", "storiesCompleted", "timesHudHighlighted" },
            written.Properties().Select(p => p.Name).Order(StringComparer.Ordinal));
        var read = Newtonsoft.Json.JsonConvert.DeserializeObject<LorevyState>(written.ToString())!;
        Assert.Equal(2, read.storiesCompleted["story-1"]);
    }
}
