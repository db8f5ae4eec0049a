/*
 * Adds the days won to the ball count of the base status. ShowProgress fills the day gauge, texts
 * and ticks from the campaign's record, while UpdateCollectibleCount extends the base's ball
 * update with the right singular or plural; neither depends on the other.
 */
using System.Globalization;

namespace korvo;

/// <summary>The daily bingo's status: the balls of the day and the days won out of those needed.</summary>
public class BingoV2ProgressDialog : BingoProgressDialog
{
    public const int BINGO_COMPLETED_ANIMATION_TRIGGER = 7;

    public string balls = "Balls";
    public string winBingoText = "Win Bingo on any";
    public string currentCompletionDays = "0/0";
    public float completionFill;
    public int completionAnimatorDay;
    public bool[] dayTicks = new bool[7];

    public static string WinBingoText(int completionDays) => completionDays == 7 ? "Win Bingo on all" : "Win Bingo on any";

    /// <summary>The days-won gauge; 0 when no day is needed, rather than a division by zero.</summary>
    public static float CompletionFill(int done, int completionDays) => completionDays <= 0 ? 0 : (float)done / completionDays;

    public void ShowProgress(bool[]? record, int completionDays, int currentDay)
    {
        int won = record?.Count(d => d) ?? 0;
        // Capped at the days needed, so 5 wins of 4 needed read "4/4" with a fill of 1.
        int done = Math.Min(won, completionDays);
        currentCompletionDays = done.ToString(CultureInfo.InvariantCulture) + "/" + completionDays.ToString(CultureInfo.InvariantCulture);
        completionFill = CompletionFill(done, completionDays);
        winBingoText = WinBingoText(completionDays);
        // Reaching the goal shifts the animator's day by 7: day 3 stays 3 while wins are short and
        // becomes 10 once they suffice.
        completionAnimatorDay = won < completionDays ? currentDay : currentDay + BINGO_COMPLETED_ANIMATION_TRIGGER;
        // A null or short record leaves the remaining ticks false, which also clears those of an
        // earlier call.
        for (int i = 0; i < dayTicks.Length; i++) dayTicks[i] = record is not null && i < record.Length && record[i];
    }

    public override void UpdateCollectibleCount(int count, int maximum)
    {
        // The base must run first, because it sets the playEnabled tested next.
        base.UpdateCollectibleCount(count, maximum);
        if (!playEnabled) balls = maximum - count == 1 ? "Ball" : "Balls";
    }
}
