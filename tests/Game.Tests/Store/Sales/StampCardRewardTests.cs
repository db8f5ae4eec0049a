/*
 * Builds the completed card's reward dialog with hand-made labels, badge and button, and checks
 * its texts, its count-up and the payout on close. Reward does the building: it passes the two
 * parameters, shows the dialog and runs the one frame in which it starts. The coins are not paid
 * from the dialog's parameter alone in these tests but are first held back on the player, so a
 * test can see them move from the delayed payouts to the balance.
 */
using IntermediateJsonObjects;
using Features.StampCard;
using Features.StampCard.Data;
using korvo;
using Korvo.Game.Tests.Player;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Store.Sales;

/// <summary>The completed card's reward dialog: what it shows, and that the held-back coins reach the balance once, on close.</summary>
public sealed class StampCardRewardTests : IDisposable
{
    readonly PlayerBed t = new();

    public StampCardRewardTests()
    {
        // The size of 6 under variant "A" is what the dialog's details report, found through the
        // card's activeVariant set below.
        GlobalGameData.instance!.stampCardData = new StampCardJsonObject { stampCardConfigMap = new() { ["A"] = new StampCardConfig { stampCardSize = 6, resetTimerInSeconds = 60 } } };
        t.Player.stampCardState = new StampCardState { activeVariant = "A" };
        // Static, so it is cleared to keep a value left by another test out of this one.
        UserGameData.freeCurrencyGranted = null;
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Takes objects rather than numbers so that a test can pass null for a key that is present.
    /// Parameters are set before Show, as the dialog reads them for its first display.
    /// </summary>
    StampCardRewardDialog Reward(object? coins, object? bonus)
    {
        var host = new GameObject("StampCardReward");
        var dialog = host.AddComponent<StampCardRewardDialog>();
        dialog.bonusText = new GameObject("Bonus").AddComponent<Text>();
        dialog.rewardText = new GameObject("Reward").AddComponent<Text>();
        dialog.bonusBadge = new GameObject("Badge");
        dialog.ctaButton = new GameObject("Cta").AddComponent<Button>();
        dialog.SetParameters(new Dictionary<string, object?> { [StampCardConstants.COIN_REWARD] = coins, [StampCardConstants.BONUS_PERCENT] = bonus });
        dialog.Show();
        // The faces, the roll-up and the show notification come with the dialog's start, after its view is tracked.
        Assert.Null(dialog.rollUpComponent);
        t.bed.Host.RunFrames(1);
        return dialog;
    }

    /// <summary>
    /// The fraction is multiplied by 100 for both texts, so 0.15 gives "+15%" on the label and "15"
    /// in the details. At zero the label is still written but the badge is hidden.
    /// </summary>
    [Theory]
    [InlineData(0.2, "+20%", "20", true)]
    [InlineData(0.15, "+15%", "15", true)]
    [InlineData(0.0, "+0%", "0", false)]
    public void The_bonus_shows_and_is_written_in_percent_while_the_field_keeps_the_fraction(double bonus, string shown, string written, bool badge)
    {
        var dialog = Reward(250_000L, bonus);

        Assert.Equal((shown, written, badge, bonus), (dialog.bonusText!.text, dialog.Details()["bonusPercent"], dialog.bonusBadge!.activeSelf, dialog.bonusPercent));
        Assert.Equal("6", dialog.Details()["stampCardSize"]);
        // The label counts up from nothing to the reward over two seconds.
        var counter = dialog.rollUpComponent!.rollUp!;
        // Halfway through the two seconds the number must lie strictly between nothing and the
        // reward; the thousands separators are removed so it can be parsed.
        counter.Update(1f);
        Assert.InRange(long.Parse(dialog.rewardText!.text.Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture), 1, 249_999);
        // Brings the total to 2.5 s, past the end, where the label must stop exactly at the
        // reward.
        counter.Update(1.5f);
        Assert.Equal("250,000", dialog.rewardText!.text);
    }

    [Fact]
    public void Present_keys_without_values_read_zero()
    {
        // Both keys are in the dictionary with null behind them, so finding a key does not mean
        // there is a number to convert.
        var dialog = Reward(null, null);

        Assert.Equal((0L, 0.0), (dialog.coinReward, dialog.bonusPercent));
    }

    // Any reward, nothing included, is credited on close: once, with its coin notification.
    [Theory]
    [InlineData(250_000L)]
    [InlineData(0L)]
    public void The_held_back_reward_reaches_the_balance_only_on_close_and_only_once(long reward)
    {
        long before = t.Player.coins;
        // Nothing is held back for a zero reward, yet its close must still post one coin update.
        if (reward > 0) t.Player.AddToDelayedCoinPayouts(CoinChangedReason.STAMPCARD, reward);
        var dialog = Reward(reward, 0.2);
        Assert.Equal(before, t.Player.coins);
        // Forgets what the setup posted, so the count below covers the closing alone.
        t.bed.Recorder.Clear();

        // The second close must neither pay again nor post another update.
        dialog.OnClose();
        dialog.OnClose();
        // Lets the notification posted by the close be delivered before it is counted.
        t.bed.Host.Step();

        Assert.Equal(before + reward, t.Player.coins);
        Assert.Equal(0, t.Player.GetTotalDelayedCoinPayouts());
        Assert.Equal(1, t.bed.Recorder.Count(AppEvents.USER_COINS_UPDATED));
    }
}
