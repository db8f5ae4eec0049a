using System.Numerics;
using Features.CoinStoreV2.SurpriseGift;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// The coin store's surprise gift revealing 1,250,000 coins (<c>--show test:SurpriseGift</c>): the gift box opens,
/// the coins show with separators and count up.
/// </summary>
public sealed class SurpriseGiftShowcase : TestScene
{
    const string TEMPLATE = "DialogPrefabs/CoinStoreV2SurpriseGift_MYSTERY_GIFT";

    CoinStoreV2SurpriseRewardDialog dialog = null!;

    public override string Name => "SurpriseGift";

    protected override void Build()
    {
        EventSystem.EnsureExists();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        camera.backgroundColor = new Color(0.05f, 0.03f, 0.14f);
        // The reveal tells the dialog through the notification bus, which the game's component centre delivers.
        if (GameObject.Find("ComponentCenter") is null) new GameObject("ComponentCenter").AddComponent<ComponentCenter>();
        var made = Resources.Load<Template>(TEMPLATE)?.Instantiate(null) ?? throw new InvalidOperationException("The content has no \"" + TEMPLATE + "\".");
        dialog = (CoinStoreV2SurpriseRewardDialog)RuntimeAddedScript.AttachScript(made, nameof(CoinStoreV2SurpriseRewardDialog))!;
        var gift = new SurpriseRewardSaleResult { reward = "COINS", coinReward = 1_250_000 };
        // As after a purchase: the store's manager holds the gift its reveal dresses itself from.
        Features.CoinStoreV2.Manager.CoinStoreV2Manager.Ensure().SurpriseRewardSaleResult = gift;
        dialog.SetParameters(new Dictionary<string, object?>(StringComparer.Ordinal) { ["surpriseRewardSaleResult"] = gift });
        dialog.Show();
    }

    protected override void Declare(TestSteps steps) => steps
        .WaitUntil("the gift revealed", () => dialog.detailsShown, 300)
        .Assert("the coins to count up to", () => dialog.rollUpComponent?.targetValue == 1_250_000)
        .WaitUntil("the collect button", () => dialog.collectButton != null && dialog.collectButton.gameObject.activeInHierarchy, 300)
        .Frames("the coins counting", 240);
}
