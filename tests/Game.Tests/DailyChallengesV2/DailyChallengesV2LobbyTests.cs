using Features.BattlePass.Data;
using korvo;

namespace Korvo.Game.Tests.DailyChallengesV2;

/// <summary>What the daily challenges lobby and its regular section show for a day's list and a task.</summary>
public class DailyChallengesV2LobbyTests
{
    static ChallengeV2TaskData Coins(long amount) => new() { action = "SPINS", challengeReward = new RewardData { reward = "COINS", amount = amount } };

    static ChallengeV2TaskData Infinite => new() { action = "INFINITE_JACKPOT" };

    public static TheoryData<ChallengeV2TaskData?[], bool[]?, ChallengeV2TaskData?, string?[]> Days => new()
    {
        // Five entries fill slots 1 to 4; the last, infinite, entry has no slot.
        { [Coins(1000), Coins(2000), Coins(3000), Coins(4000), Infinite], null, null, ["1,000", "2,000", "3,000", "4,000"] },
        // A challenge replaced by the fallback shows the fallback's coins.
        { [Coins(1000), Coins(2000), Coins(3000), Coins(4000), Infinite], [false, false, true], Coins(5000), ["1,000", "2,000", "5,000", "4,000"] },
        // Without a fallback task the replaced slot shows 0.
        { [Coins(1000), Coins(2000), Infinite], [false, true], null, ["1,000", "0"] },
        // A reward that is no coin leaves its slot as the template has it.
        { [Coins(1000), new ChallengeV2TaskData { challengeReward = new RewardData { reward = "VIP_POINTS", amount = 5 } }, Infinite], null, null, ["1,000", null] },
        { [Infinite], null, null, [] },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void Each_slot_shows_its_challenges_coins(ChallengeV2TaskData?[] day, bool[]? fallbackUsed, ChallengeV2TaskData? fallback, string?[] texts) =>
        Assert.Equal(texts, DailyChallengesV2Lobby.SlotRewardTexts(day, fallbackUsed, fallback));

    [Theory]
    [InlineData("Spin 20 times (ANY MACHINE)", "Spin 20 times ", true)]
    [InlineData("Spin 20 times", "Spin 20 times", false)]
    [InlineData("Win (big) on frostpeak", "Win (big) on frostpeak", false)]
    [InlineData(null, "", false)]
    public void An_any_machine_challenge_shows_the_text_before_its_parenthesis(string? text, string shown, bool anyMachine) =>
        Assert.Equal((shown, anyMachine), DailyChallengesV2RegularChallengeSection.DescriptionOf(text));

    [Theory]
    [InlineData(45, 100, 45)]
    [InlineData(120, 100, 100)]
    [InlineData(2, 3, 66)]
    [InlineData(0, 0, 100)]
    [InlineData(99, 100, 99)]
    public void A_percentage_is_the_whole_part_up_to_100(long progress, long goal, long percent) =>
        Assert.Equal(percent, DailyChallengesV2RegularChallengeSection.Percentage(progress, goal));
}
