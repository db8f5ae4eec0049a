/*
 * Builds a scene around one wheel bonus dialog and plays it through to its results. Build reads
 * the pack and the wheel layouts from the content folder, fills the global data and manager the
 * feature reads, and hands the dialog a purchase result made up on the spot. Declare then lists
 * the steps, which share the dialog field with Build and spin each wheel only after the previous
 * one has landed.
 */
using System.Numerics;
using Features.WheelBonus;
using Features.WheelBonus.models;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// The wheel bonus's wheels from its pack and the deployment's layouts (<c>--show test:WheelBonus</c>): two pointers,
/// a stop whose keys open all three wheels, each wheel spun in turn to the results.
/// </summary>
public sealed class WheelBonusShowcase : TestScene
{
    const string PACK = WheelBonusManager.BUNDLE_ID;

    /// <summary>
    /// Null until Build assigns it; the lambdas in Declare read the field when they run, not when
    /// the steps are listed.
    /// </summary>
    WheelBonusDialog dialog = null!;

    public override string Name => "WheelBonus";

    protected override void Build()
    {
        EventSystem.EnsureExists();
        // The bonus label counts up through the process runner, which the frame driver steps.
        if (GameObject.Find("ComponentCenter") is null) new GameObject("ComponentCenter").AddComponent<ComponentCenter>();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        camera.backgroundColor = new Color(0.05f, 0.03f, 0.14f);
        // Prefers a pack that is already loaded and reads the directory only otherwise; missing
        // content stops the scene here with a named cause.
        var pack = AssetPack.GetLoaded(PACK) ?? AssetPack.LoadFromDirectory(Path.Combine(Resources.rootPath, "assetpacks", PACK))
                   ?? throw new InvalidOperationException("The content has no pack \"" + PACK + "\".");
        var data = JSONService.Deserialize<WheelBonusJsonData>(File.ReadAllText(Path.Combine(Resources.rootPath, "global", "wheelbonus.json")))
                   ?? throw new InvalidOperationException("The content has no wheel layouts.");
        new GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        // The instance is read straight after AddComponent, so this relies on the component having
        // registered itself by then.
        GlobalGameData.instance!.SetWheelBonusData(data);
        var manager = new GameObject("WheelBonusManager").AddComponent<WheelBonusManager>();
        // Set by hand, as the pack was loaded directly above and not through the manager.
        manager.isBundleLoaded = true;
        manager.activeCampaign = new WheelBonusCampaignInfo();
        WheelBonusManager.Instance = manager;

        var entry = data.wheelbonus[korvo.campaigns.WheelBonusType.SAME];
        const int pointers = 2;
        // The sum is 325, written in places of 144, 12 and 1 with the digits 2, 3 and 1. The same
        // stops and pointer count go into the state and into Percents, so the percents shown match
        // the stops.
        var stops = entry.Decompose(2 * 144 + 3 * 12 + 1);
        var made = pack.LoadAsset<Template>("WheelBonusMain")?.Instantiate(null)
                   ?? throw new InvalidOperationException("The pack has no \"WheelBonusMain\".");
        dialog = (WheelBonusDialog)RuntimeAddedScript.AttachScript(made, nameof(WheelBonusDialog))!;
        // The parameters go in before Show.
        dialog.SetParameters(new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["product"] = new ProductDefinition { id = "store.coins.1.cs", trigger = "cs", coinValue = 4_100_000 },
            ["result"] = new BuyProductTOLVAResult
            {
                paidCoins = 4_100_000,
                wheelBonusState = new WheelBonusState { pointer = pointers, lastPurchaseCoinValue = 4_100_000, stops = stops, percents = entry.Percents(stops, pointers) },
            },
        });
        dialog.Show();
    }

    /// <summary>
    /// Each spin waits for the state the previous wheel ends in: Unlock2, then Unlock3, then
    /// Results. The last wait compares the label with TotalPercent plus "%", so a total of 50 needs
    /// "50%"; a missing label gives null, which never matches, and the wait goes on.
    /// </summary>
    protected override void Declare(TestSteps steps) => steps
        .Frames("the wheels drawn", 30)
        .AssertEqual("three wheels to play", 3, () => dialog.finalPercents.Count)
        .Act("wheel 1 spun", () => dialog.Spin1())
        .WaitUntil("wheel 1 on its key", () => dialog.currentState == WheelBonusDialog.State.Unlock2, 400)
        .Frames("wheel 2 unlocked", 40)
        .Act("wheel 2 spun", () => dialog.Spin2())
        .WaitUntil("wheel 2 on its key", () => dialog.currentState == WheelBonusDialog.State.Unlock3, 400)
        .Frames("wheel 3 unlocked", 40)
        .Act("wheel 3 spun", () => dialog.Spin3())
        .WaitUntil("wheel 3 landed", () => dialog.currentState == WheelBonusDialog.State.Results, 400)
        .WaitUntil("the results", () => dialog.collectButton != null && dialog.collectButton.gameObject.activeInHierarchy, 400)
        .WaitUntil("the bonus label at the won percent", () => dialog.bonusPercent?.text == dialog.TotalPercent + "%", 600)
        .Frames("the results shown", 30);
}
