/*
 * Build loads the reprice pack if needed, instantiates the dialog template before a camera and
 * attaches the dialog script to it. Declare then steps that one dialog through its slides,
 * checking the first by screenNumber and the later ones by the integer its animator holds. Build
 * has to run before the steps do, since their lambdas read the dialog field it sets.
 */
using System.Numerics;
using korvo;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.Templates;

namespace Features.Reprice2021;

/// <summary>
/// The reprice introduction from its pack (<c>--show test:RepriceMotd</c>), each of its six slides in turn for
/// about two seconds: the gift box, the coin boost, the win types, the level benefits, the features and the sale.
/// </summary>
public sealed class RepriceMotdShowcase : TestScene
{
    const string PACK = RepriceConstants.BUNDLE_ID;
    const string TEMPLATE = "RepriceMotd";
    /// <summary>
    /// At 60 frames a second this is two seconds a slide, 720 frames for all six.
    /// </summary>
    const int SLIDE_FRAMES = 120;

    RepriceMotdDialog dialog = null!;

    public override string Name => "RepriceMotd";

    protected override void Build()
    {
        EventSystem.EnsureExists();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        camera.backgroundColor = new Color(0.05f, 0.03f, 0.14f);
        if (AssetPack.GetLoaded(PACK) is null) Resources.LoadAssetPacksBeside("assetpacks/" + PACK);
        var template = AssetPack.GetLoaded(PACK)?.LoadAsset<Template>(TEMPLATE)
            ?? throw new InvalidOperationException("The content has no \"" + TEMPLATE + "\" in its " + PACK + " pack.");
        var made = template.Instantiate(null)!;
        dialog = (RepriceMotdDialog)RuntimeAddedScript.AttachScript(made, nameof(RepriceMotdDialog))!;
        dialog.SetParameters(new Dictionary<string, object?>(StringComparer.Ordinal) { ["isSlider"] = false });
    }

    protected override void Declare(TestSteps steps)
    {
        // No SetScreen comes before this check, so it holds only if the dialog opens on slide 1 by
        // itself.
        steps.Frames("the gift box", SLIDE_FRAMES).AssertEqual("the first slide", 1, () => dialog.screenNumber);
        for (var slide = 2; slide <= 6; slide++)
        {
            // The loop's lambdas would share the one slide variable and read 7 once it has ended;
            // the copy keeps each step's own number.
            var shown = slide;
            steps.Act("slide " + shown, () => dialog.SetScreen(shown))
                .Frames("slide " + shown + " shown", SLIDE_FRAMES)
                .AssertEqual("the animator on slide " + shown, shown, () => dialog.animator!.GetInteger(RepriceConstants.SCREEN_NUMBER));
        }
    }
}
