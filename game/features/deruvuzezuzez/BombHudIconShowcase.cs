/*
 * Stages the bomb icon at 47 of 50 bombs and puts one spin reply worth three through the
 * player-state update. Build seeds the global and player data before it creates the icon, Drop
 * applies the reply and then notifies the icon, and Declare orders the steps and checks the
 * floating text and the toaster.
 */
using System.Numerics;
using Features.DeruvuZezuzez;
using IntermediateJsonObjects;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The bomb icon as a spin's drop of three brings it to the cap of 50 (<c>--show test:BombHudIcon</c>): "+3" flies in
/// and the icon takes its maxed-out look.
/// </summary>
public sealed class BombHudIconShowcase : TestScene
{
    const string PACK = "FEATUREICONS";

    /// <summary>
    /// Assigned in Build, so Drop and the checks in Declare can use it only after that has run.
    /// </summary>
    BombHudIcon icon = null!;

    public override string Name => "BombHudIcon";

    protected override void Build()
    {
        var pack = HudIconShowcaseStage.Open(PACK);
        GlobalGameData.instance!.SetDeruvuZezuzezData(new DeruvuZezuzezJsonObject
        {
            configs = new() { ["season"] = new DeruvuZezuzezConfig { maxBombCollectibles = 50 } },
            missions = new() { ["m"] = new Mission { nodes = ["n1"], boosters = [new Booster { id = 1 }, new Booster { id = 2 }] } },
        });
        // The config, mission and node names match the keys seeded above; 47 + 3 = 50 lands
        // exactly on maxBombCollectibles.
        UserGameData.instance.deruvuZezuzezPlayerState = new DeruvuZezuzezPlayerState { activeConfig = "season", missionId = "m", nodeId = "n1", bombsCollected = 47 };
        var made = HudIconShowcaseStage.PlaceIcon(pack, BombHudIcon.PREFAB, new Vector2(0.5f, 0.5f), new Vector2(140, 140), Vector2.Zero);
        icon = made.AddComponent<BombHudIcon>();
    }

    void Drop()
    {
        var json = "{\"payoutResult\":{\"moduleState\":{\"overlayResultInfo\":[{\"overlayType\":\"BOMB_GRANT\",\"data\":{\"bombsCollected\":3}}]}}}";
        var player = UserGameData.instance;
        player.lastSpinResult = JSONService.Deserialize<SpinServletResult>(json);
        // The player state takes the reply before the icon is told, so both icon calls below run
        // against the state after the spin.
        player.UpdateDeruvuZezuzezState(player.lastSpinResult!.payoutResult!.moduleState);
        icon.OnSpinResults();
        icon.Refresh();
    }

    protected override void Declare(TestSteps steps) => steps
        .Frames("the icon with 47 bombs", 30)
        .Act("a spin drops three", Drop)
        .Frames("the drop shown", 60)
        .AssertEqual("the drop flies in", "+3", () => icon.floatingText?.text)
        .Assert("the cap's message was shown", () => icon.shownToasters.Contains(DeruvuZezuzezConstants.BOMBS_MAXED_OUT_MESSAGE));
}
