/*
 * Stages the HUD icon with made-up event data and checks it through scripted steps. Build opens
 * the pack, stores a three-wheel config and a player state, and adds the icon last, so that its
 * first draw finds both. Declare then lets frames pass, toggles the icon open and closed and
 * checks its public fields. The tooltip is copied by hand from the prefab the icon supplies.
 */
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
/// second wheel, then opened with wheel 1 earned and lit and the second wheel's meter at 150,000 of 350,000, then closed
/// again with its bet tooltip.
/// </summary>
public sealed class ZodedAZizerHudShowcase : TestScene
{
    const string PACK = "ZODEDAZIZER";

    ZodedAZizerHUDIcon icon = null!;
    FeatureHudToaster? tooltip;

    public override string Name => "ZodedAZizerHud";

    protected override void Build()
    {
        var pack = HudIconShowcaseStage.Open(PACK);
        // The config carries the pack's id and is keyed by variant; "classic" has to match the
        // state's activeVariant below, or the icon finds no config and draws nothing.
        GlobalGameData.instance!.SetZodedAZizerData(new ZodedAZizerJsonObject
        {
            assetBundleId = PACK,
            zodedAZizerConfigMap = new() { ["classic"] = new Features.ZodedAZizer.ZodedAZizerConfig { wheelMeter = new() { ["1"] = 0.25, ["2"] = 0.6, ["3"] = 1.0 } } },
        });
        // With thresholds at 250,000, 600,000 and 1,000,000, these 400,000 coins earn wheel 1 and
        // leave wheel 2 as the goal, which gives activeWheel 0 and the fill the steps expect.
        UserGameData.instance.zodedAZizerState = new Features.ZodedAZizer.ZodedAZizerState
        {
            activeVersion = 1, activeVariant = "classic", zodedAZizerCoinsSunk = 400_000, maxCoinsSunk = 1_000_000,
        };
        var made = HudIconShowcaseStage.PlaceIcon(pack, ZodedAZizerHUDIcon.PREFAB, new Vector2(1, 0.5f), new Vector2(120, 120), new Vector2(-200, 0));
        icon = made.AddComponent<ZodedAZizerHUDIcon>();
    }

    protected override void Declare(TestSteps steps) => steps
        .Frames("the icon collapsed", 60)
        .AssertEqual("the collapsed meter is on wheel 2", 150_000f / 350_000f, () => icon.meterFill)
        .Act("open the icon", () => icon.Toggle(true))
        .Frames("the icon open", 90)
        .Assert("only wheel 1 is lit", () => icon.activeWheel == 0 && icon.expandedWheels[0]!.wheelActive!.activeSelf && !icon.expandedWheels[1]!.wheelActive!.activeSelf)
        .Assert("the open panel is the animator's", () => icon.expandAnimator!.GetBool(ZodedAZizerHUDIcon.HUD_ANIM_OPEN_TRIGGER) && icon.transform.Find("Expanded")!.gameObject.activeSelf)
        .Act("close the icon and invite a higher bet", () =>
        {
            // Toggle reverses the current state; the icon was opened by the earlier step, so this
            // call closes it.
            icon.Toggle(true);
            // Without the events HUD to place it, the tooltip is made beside the icon by hand.
            var copy = EngineObject.Instantiate(icon.GetToasterPrefab()!, icon.transform.parent!);
            // The icon keeps its tooltip pattern inactive and the copy inherits that, so it would
            // stay invisible without this.
            copy.SetActive(true);
            copy.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-70, 0);
            tooltip = copy.GetComponent<FeatureHudToaster>()!;
            tooltip.InitWithText(Features.ZodedAZizer.ZodedAZizerConstants.BET_HIGHER_TOOLTIP, null, null);
        })
        .Frames("the icon closed with its tooltip", 60)
        .Assert("the tooltip is the event's own", () => tooltip!.gameObject.name.StartsWith(Features.ZodedAZizer.ZodedAZizerConstants.HUD_TOOLTIP_PREFAB, StringComparison.Ordinal)
                                                       && !icon.transform.Find("Expanded")!.gameObject.activeSelf);
}
