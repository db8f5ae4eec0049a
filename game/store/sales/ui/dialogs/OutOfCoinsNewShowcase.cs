using System.Numerics;
using Features.Booms;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// The second out-of-coins offer (<c>--show test:OutOfCoinsNew</c>) from its offer-dialogs pack: a pack of
/// 1,000,000 coins for a player with a 3X VIP points boost running and the VIP centre in place of the network, so
/// the boost row and the VIP centre's logo show.
/// </summary>
public sealed class OutOfCoinsNewShowcase : TestScene
{
    const string PACK = "OFFERDIALOGS";
    const string TEMPLATE = "OutOfCoinsDialogNew";

    OutOfCoinsDynamicDialogNew dialog = null!;

    public override string Name => "OutOfCoinsNew";

    protected override void Build()
    {
        EventSystem.EnsureExists();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        camera.backgroundColor = new Color(0.05f, 0.03f, 0.14f);
        if (AssetPack.GetLoaded(PACK) is null) Resources.LoadAssetPacksBeside("assetpacks/" + PACK);
        var template = AssetPack.GetLoaded(PACK)?.LoadAsset<Template>(TEMPLATE)
            ?? throw new InvalidOperationException("The content has no \"" + TEMPLATE + "\" in its " + PACK + " pack.");
        UserGameData.instance.boomsPlayerState = new BoomsPlayerState
        {
            activeBoostState = new BoostState { activeBoostName = "VIP_POINTS", multiplier = 3f, activationTime = TimeUtils.NowInUTC - 60, duration = 3600 },
        };
        var centre = new Dictionary<string, string>(StringComparer.Ordinal) { ["enabled"] = "true" };
        Experiments.lookup = key => key == Experiments.VIPCentre.KEY ? centre : null;
        var made = template.Instantiate(null)!;
        dialog = (OutOfCoinsDynamicDialogNew)RuntimeAddedScript.AttachScript(made, nameof(OutOfCoinsDynamicDialogNew))!;
        dialog.SetParameters(new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["message"] = "Top up and keep spinning!",
            [DynamicDataManager.PURCHASABLE] = new ProductDefinition { id = "store.coins.1.cs", storeId = "store.coins.1", price = 4.99f, coinValue = 1_000_000, trigger = "cs" },
            // The texts the dialog data makes of the pack when the server's popup is queued.
            ["purchasable.coins"] = "1,000,000",
            ["purchasable.cost"] = "$4.99",
        });
        dialog.Show();
    }

    protected override void Declare(TestSteps steps) => steps
        .Frames("the offer laid out", 30)
        .Assert("the boost shown", () => dialog.vipBoostObject is { activeSelf: true } && dialog.vipBoostMultiplierText?.text == "3X")
        .Assert("the VIP centre's logo, not the network's", () =>
            dialog.vipLogoSprites is [{ activeSelf: false }, { activeSelf: true }, ..])
        .Frames("the offer shown", 120);
}
