namespace korvo;

/// <summary>The VIP jackpot leaderboard, one row per entry. Only its queueing is here so far.</summary>
public class VIPJackpotLeaderboardDialogView : Dialog
{
    public const string DIALOG_KEY = "vip_leaderboard";

    public static void ShowDialog(List<VIPLeaderboardEntry> leaderboard) =>
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, new Dictionary<string, object?> { ["leaderboard"] = leaderboard });

    public override void Show() { }

    public override List<string> GetRequiredAssetPackIds() => new();
}
