/*
 * Thanks the player for a booster purchase and grants nothing itself. QueueWith puts the boosters
 * and coins into a parameter map, SetParameters reads them back under the same two keys and fills
 * the texts, and subclasses name the booster, label and tracking word. Both buttons only close the
 * dialog, as does the event's end.
 */
using Features.DeruvuZezuzez;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The thanks after a booster purchase: the coins and boosters bought, as the manager queued them.</summary>
public abstract class DeruvuZezuzezBoosterBuyComplete : DeruvuZezuzezDialog
{
    [RuntimeScriptField] public Button? closeButton, buyButton;
    [RuntimeScriptField] public Text? coinsText;

    public Dictionary<int, int>? deruvuZezuzezBoosters;
    public long deruvuZezuzezCoinValue;

    /// <summary>Queues the completion dialog of the key with what the purchase brought, unless one is queued or showing.</summary>
    protected static void QueueWith(string key, Dictionary<int, int>? boosters, long coinValue) =>
        QueueOnce(key, new() { ["deruvuZezuzezBoosters"] = boosters, ["deruvuZezuzezCoinValue"] = coinValue });

    protected abstract BOOSTER_TYPE Booster { get; }
    protected abstract string TrackingWord { get; }
    protected abstract Text? CountLabel { get; }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        base.SetParameters(parameters);
        // A missing key keeps the current value; a value of another type becomes an empty map.
        if (parameters.TryGetValue("deruvuZezuzezBoosters", out var boosters)) deruvuZezuzezBoosters = boosters as Dictionary<int, int> ?? new Dictionary<int, int>();
        // A boxed number unboxes only to its exact type, so long and int are both matched;
        // anything else counts as 0.
        if (parameters.TryGetValue("deruvuZezuzezCoinValue", out var coins))
            deruvuZezuzezCoinValue = coins switch { long l => l, int i => i, _ => 0 };
        // Texts change only when both boosters and coins came: 3 boosters with 0 coins leave the
        // template's texts as they are.
        if (deruvuZezuzezBoosters is not { Count: > 0 } || deruvuZezuzezCoinValue <= 0) return;
        SetText(coinsText, Utils.instance.CoinsToDisplayString(deruvuZezuzezCoinValue));
        if (deruvuZezuzezBoosters.GetValueOrDefault((int)Booster) is > 0 and var count) SetText(CountLabel, count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, OnCloseClicked);
        RegisterButtonClick(buyButton, OnCloseClicked);
        ListenForEventEnd();
    }

    public override void Show() => Audio?.PlayPurchaseSuccess();

    public override void TrackView() => DeruvuZezuzezTracker.TrackPurchaseSuccessDialog(TrackingWord);
}
