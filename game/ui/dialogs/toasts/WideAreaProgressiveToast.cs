/*
 * Copies the win's details from the parameters into fields, then from the fields into whichever
 * views the template has assigned; text that is missing or of another type becomes empty.
 */
using System.Globalization;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>Another player's wide-area jackpot: who, where and how much.</summary>
public class WideAreaProgressiveToast : Toast
{
    public Text? playerNameText;
    public Text? machineNameText;
    public Text?[] winAmountTexts = Array.Empty<Text?>();
    public ProfilePictureView? profilePictureView;
    [NonSerialized] public string playerName = string.Empty;
    [NonSerialized] public string profilePictureUrl = string.Empty;
    [NonSerialized] public string machineName = string.Empty;
    [NonSerialized] public long winAmount;

    public WideAreaProgressiveToast() => priorityOrder = 99;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        playerName = parameters.GetValueOrDefault("playerName") as string ?? string.Empty;
        profilePictureUrl = parameters.GetValueOrDefault("profilePictureUrl") as string ?? string.Empty;
        machineName = parameters.GetValueOrDefault("machineName") as string ?? string.Empty;
        // Convert accepts any numeric type, so an int amount works too; a missing or null amount
        // becomes 0, while text that is not a number throws.
        winAmount = parameters.GetValueOrDefault("winAmount") is { } amount ? Convert.ToInt64(amount, CultureInfo.InvariantCulture) : 0;
        if (playerNameText != null) playerNameText.text = playerName;
        if (machineNameText != null) machineNameText.text = machineName;
        // Formatted once, since several labels may show the same amount.
        var coins = Utils.instance.CoinsToDisplayString(winAmount, CoinType.INFLOW);
        foreach (var label in winAmountTexts)
            if (label != null) label.text = coins;
        // Without a picture address the view is left as the template has it, and no update is
        // requested.
        if (!string.IsNullOrEmpty(profilePictureUrl) && profilePictureView != null) profilePictureView.UpdateProfilePictureOfNonFriend(profilePictureUrl);
    }

    protected override void OnDestroy()
    {
        requiredAssetPackIds = null;
        base.OnDestroy();
    }
}
