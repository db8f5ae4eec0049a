/*
 * Pins three unrelated behaviours, each test building its own object: a bomb count that refuses
 * changes without a known cap, a player state that survives JSON, and a HUD wheel that toggles its
 * images. Only the wheel needs a booted bed, because it is made of engine objects.
 */
using korvo;
using Varnog.Engine;

namespace Korvo.Game.Tests.LiveOps;

/// <summary>What the board events' neighbours read of deruvu zezuzez and zoded-a-zizer before those events run.</summary>
public sealed class BoardEventNeighbourTests
{
    /// <summary>
    /// No configuration is loaded here, so a named one is as unknown as null. The refusal holds for
    /// gains and losses alike: -9 leaves the count at 4.
    /// </summary>
    [Theory]
    [InlineData(null, 3)]
    [InlineData("config_a", 3)]
    [InlineData("config_a", -9)]
    public void Bombs_are_not_changed_while_the_configurations_cap_is_unknown(string? config, int delta)
    {
        var state = new DeruvuZezuzezPlayerState { activeConfig = config, bombsCollected = 4 };
        Assert.False(state.updatePlayerState(delta));
        Assert.Equal(4, state.bombsCollected);
    }

    [Fact]
    public void The_player_state_travels_with_its_enums_by_name()
    {
        var state = new DeruvuZezuzezPlayerState
        {
            gameState = DeruvuZezuzezPlayerState.DeruvuZezuzezState.NODE_REWARD,
            taskStatuses = new() { ["t1"] = new() { obstacleState = DeruvuZezuzezPlayerState.ObstacleState.BOMBING } },
        };
        var text = Newtonsoft.Json.JsonConvert.SerializeObject(state);
        Assert.Contains("\"gameState\":\"NODE_REWARD\"", text);
        Assert.Contains("\"obstacleState\":\"BOMBING\"", text);
        var back = Newtonsoft.Json.JsonConvert.DeserializeObject<DeruvuZezuzezPlayerState>(text)!;
        // The nested enum is read back from its name, which shows that the names work in both
        // directions.
        Assert.Equal(DeruvuZezuzezPlayerState.ObstacleState.BOMBING, back.taskStatuses!["t1"].obstacleState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_hud_wheel_shows_its_rays_and_active_image_or_else_its_inactive_image(bool active)
    {
        using var bed = new Korvo.Game.Tests.Navigation.GameTestBed(registerScenes: false);
        bed.Boot();
        var wheel = new GameObject("Wheel").AddComponent<ZodedAZizerHUDWheel>();
        wheel.rays = new GameObject("Rays");
        wheel.wheelActive = new GameObject("Active");
        wheel.wheelInactive = new GameObject("Inactive");
        if (active) wheel.SetActive();
        else wheel.SetInactive();
        // The rays follow the active image, and the inactive image is their opposite.
        Assert.Equal((active, active, !active), (wheel.rays.activeSelf, wheel.wheelActive.activeSelf, wheel.wheelInactive.activeSelf));
    }
}
