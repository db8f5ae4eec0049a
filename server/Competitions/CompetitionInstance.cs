namespace Varnog.Server.Competitions;

/// <summary>
/// One simulated board: which feature, season (or race) and board it is, the bucket the player sits in, the seed
/// its bots grow from, the scoring window (UTC seconds) and the field's size and median scoring rate (points a second).
/// </summary>
public sealed record CompetitionInstance(string Feature, string Season, string Board, int Bucket, long Seed, long Start, long End, int BotCount, double MedianRate)
{
    /// <summary>The instance's key; bots and settlements are named by it.</summary>
    public string Key => $"{Feature}/{Season}/{Board}/{Bucket}";
}
