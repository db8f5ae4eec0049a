/*
 * Reads the winner, amount and jackpot index from the parameters, fills the labels, and lights the
 * one logo at that index.
 */
using System.Globalization;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>Another player's frenzy jackpot: who won, how much, and which jackpot's logo.</summary>
public class WideAreaProgressiveFrenzyToast : Toast
{
    public Text? playerNameText;
    public Text? winAmountText;
    public List<GameObject?> progressiveLogoImages = new();
    [NonSerialized] public string playerName = string.Empty;
    [NonSerialized] public long winAmount;
    [NonSerialized] public int progressiveIndex;

    public WideAreaProgressiveFrenzyToast() => priorityOrder = 99;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        playerName = parameters.GetValueOrDefault("playerName") as string ?? string.Empty;
        // Convert accepts any numeric type, so a boxed long works as well as an int, but a value
        // beyond the int range throws. A missing or null index becomes 0, which selects the first
        // logo.
        progressiveIndex = parameters.GetValueOrDefault("progressiveIndex") is { } index ? Convert.ToInt32(index, CultureInfo.InvariantCulture) : 0;
        winAmount = parameters.GetValueOrDefault("winAmount") is { } amount ? Convert.ToInt64(amount, CultureInfo.InvariantCulture) : 0;
        if (playerNameText != null) playerNameText.text = string.Format(CultureInfo.InvariantCulture, "{0} Won", playerName);
        if (winAmountText != null) winAmountText.text = Utils.instance.CoinsToDisplayString(winAmount, CoinType.INFLOW);
        // All logos go off first, so one left active in the template cannot show beside the chosen
        // one.
        foreach (var logo in progressiveLogoImages)
            if (logo != null) logo.SetActive(false);
        // With three logos, index 2 lights the last, while 3 or -1 lights none; an empty slot also
        // lights none.
        if (progressiveIndex >= 0 && progressiveIndex < progressiveLogoImages.Count && progressiveLogoImages[progressiveIndex] is { } shown && shown != null) shown.SetActive(true);
    }
}
