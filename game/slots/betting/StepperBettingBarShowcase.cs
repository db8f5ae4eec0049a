using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The stepper machines' betting bar on its own, over a stepper machine the player is in: the bar reads the machine's
/// bet, shows line pays, and flies a trail of coins from its win meter to its credits. No local machine is a stepper,
/// so this is where the layout is seen (<c>--show test:StepperBettingBar</c>) and checked.
/// </summary>
public sealed class StepperBettingBarShowcase : TestScene
{
    public const string BAR_TEMPLATE = "SlotUI/StepperBettingBar";
    const string MachineId = "stepper_showcase";

    StepperMachineBettingUIView bar = null!;
    bool landed;

    public override string Name => "StepperBettingBar";

    protected override void Build()
    {
        EventSystem.EnsureExists();
        var player = UserGameData.instance;
        player.coins = 1_250_000;
        player.SetUserMachineState(MachineId, new UserMachineState { betCost = 250 });
        player.SetCurrentMachineContent(new MachineContentItem { id = MachineId, machineType = GlobalMachineDefinition.MachineType.STEPPER });
        player.SetCurrentMachineDefinition(new GlobalMachineDefinition
        {
            machineId = MachineId, name = "Stepper", machineType = GlobalMachineDefinition.MachineType.STEPPER, maxLines = 25, baseBet = 25,
        });
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        camera.backgroundColor = new Color(0.05f, 0.03f, 0.14f);
        var canvas = GameObject.WithTransform("MachineUI", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var built = Resources.Load<Template>(BAR_TEMPLATE)?.Instantiate(canvas.transform);
        bar = built?.GetComponent<StepperMachineBettingUIView>()
              ?? throw new InvalidOperationException("The built-in content has no stepper bar \"" + BAR_TEMPLATE + "\".");
        // In a machine the bar's mediator keeps the credits current and the machine view hands the bar its opening
        // bet; here the bar is told both once.
        bar.UpdateCreditsLabel(player.coins, 1f, true);
        bar.UpdateBetAmount(Utils.instance.CoinsToDisplayString(player.currentMachineState!.betCost, CoinType.OUTFLOW));
    }

    Vector3 WinMeter => bar.winMeterTarget != null ? bar.winMeterTarget.transform.position : bar.transform.position;

    int CoinsInTheAir => bar.coinParticle != null && bar.coinParticle.GetComponentInChildren<ParticleSystem>() is { } system ? system.particleCount : 0;

    protected override void Declare(TestSteps steps) => steps
        .Frames("let the bar start", 3)
        .AssertEqual("the credits meter shows the balance", "1,250,000", () => bar._creditsAvailableLabel?.textMesh?.text)
        .AssertEqual("the message line shows the total bet per line", "Total Bet = 10 x 25 lines", () => bar._messageLabel?.text)
        .AssertEqual("the bet meter shows the machine's bet", "250", () => bar._betLabel?.text)
        .Act("a line pays", () => bar.DisplayPayEvent(4, 0, 5_000, 2))
        .AssertEqual("the message line names the line and its multiplier", "Line 5 pays 5,000 X 2", () => bar._messageLabel?.text)
        .Act("fly coins from the win meter to the credits", () => bar.AnimateCoinsParticleToLocation(WinMeter, bar.creditsCoinIconPosition, () => landed = true))
        .Frames("let the coins fly", 30)
        .Assert("coins are in the air", () => CoinsInTheAir > 0)
        .WaitUntil("the trail reaches the credits", () => landed, 120)
        .WaitUntil("its last coins fade and the trail goes", () => bar.coinParticle == null, 120);
}
