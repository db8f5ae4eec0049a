/*
 * Presses a lobby machine button through its own handler and reads the recorded "count" calls back
 * from the test bed. The first press must log one select_game click, and a press after the
 * machine's stored state is locked must log none.
 */
using korvo;
using Korvo.Game.Tests.Kit;
using Vantrel.Tolva.Services.Track;
using Varnog.Engine;

namespace Korvo.Game.Tests.Lobby;

public class MachineButtonTrackingTests
{
    [Fact]
    public void A_press_on_a_machine_button_counts_a_lobby_select_game_click_with_the_machine_id_and_a_locked_one_counts_nothing()
    {
        using var bed = new KitTestBed();
        var button = new GameObject("Button").AddComponent<LoadSlotMachineButtonView>();
        button.machineId = "frostpeak";

        button.HandlePressDown();

        var call = Assert.Single(bed.Calls("count"));
        Assert.Equal("lobby", call.Name);
        Taxonomy t = call.Taxonomy!;
        Assert.Equal(("select_game", "frostpeak", "click"), (t.Kingdom, t.Phylum, t.Genus));

        UserGameData.instance.machineStates = new() { ["frostpeak"] = Unlocked(false) };
        button.HandlePressDown();
        // Calls pile up over the test, so a single one here means the second press added nothing.
        Assert.Single(bed.Calls("count"));
    }

    static UserMachineState Unlocked(bool unlocked)
    {
        var state = new UserMachineState();
        state.init(unlocked);
        return state;
    }
}
