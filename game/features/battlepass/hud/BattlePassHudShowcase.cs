using System.Numerics;
using Features.BattlePass;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace korvo;

/// <summary>
/// The battle pass's icon from its pack (<c>--show test:BattlePassHud</c>): a free player first, the plain badge; then the
/// gold pass bought, the gold badge. Two seconds each; the last frame is the gold one.
/// </summary>
public sealed class BattlePassHudShowcase : TestScene
{
    BattlePassHudIcon icon = null!;
    BattlePassState state = null!;

    public override string Name => "BattlePassHud";

    protected override void Build()
    {
        var pack = HudIconShowcaseStage.Open("DIREDAVERAVUDIVUZ");
        // No season's data here: the badge's points read 0/0, and the pass's reader says its data is missing.
        state = new BattlePassState();
        UserGameData.instance.UpdateBattlePassState(state);
        var made = HudIconShowcaseStage.PlaceIcon(pack, BattlePassHudIcon.TEMPLATE, new Vector2(0.5f, 0.5f), new Vector2(130, 130), Vector2.Zero);
        icon = made.AddComponent<BattlePassHudIcon>();
    }

    protected override void Declare(TestSteps steps) => steps
        .Frames("a free player's badge", 120)
        .AssertEqual("nothing bought, nothing waiting", 1, () => icon.animatorValue)
        .Act("the gold pass bought", () =>
        {
            state.goldRewardsStatus = new();
            icon.UpdateStatus();
        })
        .Frames("the gold badge", 120)
        .AssertEqual("the gold pass's face", 3, () => icon.animatorValue)
        .AssertEqual("the gold look", true, () => icon.transform.Find("GoldGlow")!.gameObject.activeSelf);
}
