/*
 * Puts the stamp card's reward dialog on screen by itself and checks that its count-up ends on the
 * full amount. Build makes the event system and camera, loads the pack if it is not loaded yet,
 * attaches the dialog script to the template's copy and hands it the parameters. Declare then
 * waits on the counter that the dialog makes in its Start and compares the label with the reward.
 */
using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// The completed stamp card's reward (<c>--show test:StampCardReward</c>) from the coin store's pack: 2,500,000 coins
/// with a 20% bonus, counting up on the label over two seconds from below the amount.
/// </summary>
public sealed class StampCardRewardShowcase : TestScene
{
    const string PACK = "COINSTORE";
    const string TEMPLATE = "StampCardReward";
    const long REWARD = 2_500_000;

    StampCardRewardDialog dialog = null!;

    public override string Name => "StampCardReward";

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
        dialog = (StampCardRewardDialog)RuntimeAddedScript.AttachScript(made, nameof(StampCardRewardDialog))!;
        // The parameters go in before the dialog's Start, which takes the label text, the badge,
        // the header and the roll-up target from them.
        dialog.SetParameters(new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [Features.StampCard.StampCardConstants.COIN_REWARD] = REWARD,
            [Features.StampCard.StampCardConstants.BONUS_PERCENT] = 0.2,
        });
        dialog.Show();
    }

    /// <summary>
    /// Commas are stripped before parsing, so "2,500,000" reads 2500000; a missing label or a text
    /// that is no whole number gives -1, which cannot equal the reward.
    /// </summary>
    static long Shown(Varnog.Engine.UI.Text? label) =>
        long.TryParse(label?.text.Replace(",", ""), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : -1;

    /// <summary>
    /// The counter is null until the dialog has started; comparing with true counts that as not
    /// complete, so the wait goes on.
    /// </summary>
    protected override void Declare(TestSteps steps) => steps
        .WaitUntil("the reward counted up", () => dialog.rollUpComponent?.isComplete == true, 600)
        .Assert("the whole reward shown", () => Shown(dialog.rewardText) == REWARD)
        .Frames("the reward shown", 120);
}
