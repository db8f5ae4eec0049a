/*
 * Sets up everything the starter pack dialog reads, then shows it without a server or the dialog
 * queue. Build supplies the two experiments and a store front holding one pack before it creates
 * the dialog, because SetParameters looks the product up at once. Declare then checks that the
 * pack was found and that the dialog has not hidden itself.
 */
using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// The starter pack's offer for a new player (<c>--show test:StarterPack</c>): a pack of 10,000,000 coins at $4.99
/// instead of $19.99, 75% off, with the buy coupon it brings.
/// </summary>
public sealed class StarterPackShowcase : TestScene
{
    const string TEMPLATE = "DialogPrefabs/" + StarterPackConstants.STARTER_PACK_NEW_PLAYER_DIALOG;
    const string PACK = "store.coins.1.stp";

    StarterPackDialog dialog = null!;

    public override string Name => "StarterPack";

    protected override void Build()
    {
        EventSystem.EnsureExists();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        camera.backgroundColor = new Color(0.05f, 0.03f, 0.14f);
        var now = DateTimeOffset.FromUnixTimeSeconds(TimeUtils.NowInUTC);
        // The window runs from one day before now to six days after it, so the offer is inside it
        // whenever the scene is run.
        var offer = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["enabled"] = "true", ["product_id"] = PACK, ["buyTimeOut"] = "604800",
            ["startTime"] = now.AddDays(-1).ToString("o", System.Globalization.CultureInfo.InvariantCulture),
            ["endTime"] = now.AddDays(6).ToString("o", System.Globalization.CultureInfo.InvariantCulture),
        };
        var coupon = new Dictionary<string, string>(StringComparer.Ordinal) { ["enabled"] = "true" };
        // Replaces the lookup for all experiments: any key but these two gets null.
        Experiments.lookup = key => key switch { Experiments.StarterPack.KEY => offer, Experiments.StarterPackBuyCoupon.KEY => coupon, _ => null };
        var data = GlobalGameData.instance ?? new GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        // The dialog prints the discount as given and does not compute it, so the three numbers
        // must agree: 4.99 / 19.99 is about 0.25, hence 75.
        var front = new StoreFrontDefinition
        {
            stores = [new StoreDefinition("STORE_MEMBER", ["store.coins.1.cs"])],
            products = [new ProductDefinition { id = PACK, storeId = "store.coins.1", price = 4.99f, actualPrice = 19.99f, discount = 75, coinValue = 10_000_000, trigger = "stp" }],
        };
        front.SetupDictionaries();
        data.storeFront = front;
        var made = Resources.Load<Template>(TEMPLATE)?.Instantiate(null) ?? throw new InvalidOperationException("The content has no \"" + TEMPLATE + "\".");
        dialog = (StarterPackDialog)RuntimeAddedScript.AttachScript(made, nameof(StarterPackDialog))!;
        // Called by hand because no dialog manager opens this copy; it fills the labels and
        // ignores the dictionary.
        dialog.SetParameters(new Dictionary<string, object?>(StringComparer.Ordinal));
    }

    /// <summary>
    /// The first frames let the dialog's Start run, which hides it if the offer is not active; the
    /// second assertion looks for that.
    /// </summary>
    protected override void Declare(TestSteps steps) => steps
        .Frames("the offer laid out", 30)
        .Assert("the pack found", () => dialog.product?.id == PACK)
        .Assert("the offer still open", () => !dialog.onHideDoneCalled)
        .Frames("the offer shown", 120);
}
