using System.Numerics;
using Features.ZodedAZizer.HUD;
using IntermediateJsonObjects;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The zoded-a-zizer icon over a round 40 % through its meter (<c>--show test:ZodedAZizerHud</c>): collapsed on the
/// second wheel, then opened with wheel 1 earned and lit and the second wheel's meter at 150,000 of 350,000.
/// </summary>
public sealed class ZodedAZizerHudShowcase : TestScene
{
    const string PACK = "ZODEDAZIZER";

    ZodedAZizerHUDIcon icon = null!;

    public override string Name => "ZodedAZizerHud";

    protected override void Build()
    {
        EventSystem.EnsureExists();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        camera.backgroundColor = new Color(0.05f, 0.03f, 0.14f);
        var pack = AssetPack.GetLoaded(PACK) ?? AssetPack.LoadFromDirectory(Path.Combine(Resources.rootPath, "assetpacks", PACK))
                   ?? throw new InvalidOperationException("The content has no pack \"" + PACK + "\".");
        new GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        GlobalGameData.instance!.SetZodedAZizerData(new ZodedAZizerJsonObject
        {
            assetBundleId = PACK,
            zodedAZizerConfigMap = new() { ["classic"] = new Features.ZodedAZizer.ZodedAZizerConfig { wheelMeter = new() { ["1"] = 0.25, ["2"] = 0.6, ["3"] = 1.0 } } },
        });
        UserGameData.instance.zodedAZizerState = new Features.ZodedAZizer.ZodedAZizerState
        {
            activeVersion = 1, activeVariant = "classic", zodedAZizerCoinsSunk = 400_000, maxCoinsSunk = 1_000_000,
        };
        var canvas = GameObject.WithTransform("HUD", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var slot = GameObject.WithTransform("Slot", typeof(RectTransform));
        slot.transform.SetParent(canvas.transform, false);
        var rect = slot.GetComponent<RectTransform>()!;
        rect.anchorMin = rect.anchorMax = new Vector2(1, 0.5f);
        rect.pivot = new Vector2(1, 0.5f);
        rect.sizeDelta = new Vector2(120, 120);
        rect.anchoredPosition = new Vector2(-200, 0);
        var made = pack.LoadAsset<Template>(ZodedAZizerHUDIcon.PREFAB)?.Instantiate(slot.transform)
                   ?? throw new InvalidOperationException("The pack has no \"" + ZodedAZizerHUDIcon.PREFAB + "\".");
        icon = made.AddComponent<ZodedAZizerHUDIcon>();
    }

    protected override void Declare(TestSteps steps) => steps
        .Frames("the icon collapsed", 60)
        .AssertEqual("the collapsed meter is on wheel 2", 150_000f / 350_000f, () => icon.meterFill)
        .Act("open the icon", () => icon.Toggle(true))
        .Frames("the icon open", 90)
        .Assert("only wheel 1 is lit", () => icon.activeWheel == 0 && icon.expandedWheels[0]!.activeImage!.activeSelf && !icon.expandedWheels[1]!.activeImage!.activeSelf);
}
