using System.Globalization;
using Features.BattlePass.Data;
using Features.DailyChallengesV2.HUD;
using korvo;

namespace Korvo.Game.Tests.Passes;

/// <summary>
/// The passes' short coin counts (a reward node's count, the challenge icon's "p / g") are the game's one three-digit
/// number form, so they read the same on a device whose own culture writes decimals with a comma or groups with a dot.
/// </summary>
public sealed class PassCoinCountTextTests : IDisposable
{
    readonly CultureInfo previous = CultureInfo.CurrentCulture;

    public void Dispose() => CultureInfo.CurrentCulture = previous;

    [Theory]
    [InlineData("de-DE", 1_500_000L, "1.5M")]
    [InlineData("fr-FR", 1_234_567L, "1.23M")]
    [InlineData("de-DE", 999_999L, "999K")]
    [InlineData("en-US", 12_345L, "12.3K")]
    public void A_coin_reward_nodes_count_is_the_game_three_digit_form_whatever_the_device_culture(string culture, long coins, string shown)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        var reward = new RewardData { reward = "COINS", amount = coins };
        Assert.Equal((shown, 0L), BattlePassRewardTrack.CountAndDuration(reward, RewardState.Type.COINS));
    }

    [Theory]
    [InlineData("de-DE", 1_500L, 3_000L, "1.5K / 3K")]
    [InlineData("fr-FR", 2_750_000L, 10_000_000L, "2.75M / 10M")]
    public void The_challenge_icons_count_uses_the_same_form(string culture, long progress, long goal, string shown)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        Assert.Equal(shown, DailyChallengesV2HUDIcon.ProgressText(progress, goal, false));
    }
}
