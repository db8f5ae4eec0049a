/*
 * Checks how the weekly-jackpot handler and the filter manager pick, sort and lock machines.
 * Machine registers entries in the booted game's catalogue, which the handler and the lock checks
 * look up by id, while Campaign builds campaigns that never enter the catalogue. The handler takes
 * its ids from a subscribed callback and fills lists that the caller owns, one per lobby.
 */
using Features.MachineFilters;
using korvo;
using korvo.campaigns;
using Korvo.Game.Tests.Navigation;

namespace Korvo.Game.Tests.Lobby.Filters;

/// <summary>How campaign machines are sorted into the filters' per-lobby lists.</summary>
public sealed class WeeklyJackpotHandlerTests : IDisposable
{
    readonly GameTestBed bed = new();

    public WeeklyJackpotHandlerTests()
    {
        // Booting comes first, since the machines and player data used by the tests live in the
        // booted game.
        bed.Boot();
        // The missing-lobby warning goes to this channel, which is added so that the bed's log
        // receives it.
        CoreLogger.AddChannel(LogChannel.MACHINE_FILTER);
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Adds the machine to the catalogue, so it can be found by id afterwards. Without a frame name
    /// customFrame is left as AddMachine made it.
    /// </summary>
    MachineContentItem Machine(string id, int level = 1, string? frame = null, params string[] decorations)
    {
        var machine = bed.AddMachine(id);
        machine.requiredLevel = level;
        machine.decorations = decorations.Select(d => new MachineIconDecorationJSONObject { prefabName = d }).ToArray();
        if (frame is not null) machine.customFrame = new MachineIconDecorationJSONObject { prefabName = frame };
        return machine;
    }

    /// <summary>
    /// Decorations are tried in order and the first one marked VIP or ML decides, with the mark at
    /// the start or the end: "Topper_ML" counts. The frame is used when no decoration is marked,
    /// and only by its start, so "Frame_VIP" gives no lobby.
    /// </summary>
    [Theory]
    [InlineData(new[] { "VIPTopper", "MLTopper" }, null, LobbyType.VIP_LOBBY)]
    [InlineData(new[] { "Sparkle", "Topper_ML" }, null, LobbyType.STANDARD_LOBBY)]
    [InlineData(new[] { "Sparkle" }, "MLFrame", LobbyType.STANDARD_LOBBY)]
    [InlineData(new string[0], "VIPFrame", LobbyType.VIP_LOBBY)]
    [InlineData(new[] { "Sparkle" }, "Frame_VIP", null)]
    [InlineData(new string[0], null, null)]
    public void A_machine_goes_to_the_lobby_its_first_marked_decoration_or_its_frame_start_names(string[] decorations, string? frame, LobbyType? lobby)
    {
        var machine = Machine("m1", frame: frame, decorations: decorations);

        Assert.Equal(lobby, BaseWeeklyJackpotHandler.GetEligibleLobby(machine));
        // The warning must appear exactly when no lobby was found, and it ends with the machine's
        // id.
        Assert.Equal(lobby is null, bed.Log.Warnings.Any(w => w.Contains(BaseWeeklyJackpotHandler.NO_LOBBY_WARNING + "m1", StringComparison.Ordinal)));
    }

    [Fact]
    public void Lists_are_ordered_by_required_level_keeping_equal_levels_in_the_order_given_and_the_targets_are_cleared()
    {
        Machine("late", 20, null, "MLTopper");
        Machine("first10", 10, null, "MLTopper");
        Machine("second10", 10, null, "MLTopper");
        Machine("vip", 5, null, "VIPTopper");
        var lists = new Dictionary<LobbyType, List<MachineContentItem>> { [LobbyType.STANDARD_LOBBY] = new(), [LobbyType.VIP_LOBBY] = new() };
        var handler = new BaseWeeklyJackpotHandler();
        var initialised = 0;
        handler.Initialize += () => initialised++;
        // "unknown" has no catalogue entry and must be skipped without stopping the rest. "late"
        // comes first although it needs level 20, so the expected order can only come from
        // sorting.
        handler.getAllMachineIds += () => new HashSet<string> { "late", "first10", "unknown", "second10", "vip" };

        handler.PopulateMachinesLobbyWise(lists);
        // The second call shows two things: Initialize is raised only the first time, and the
        // lists are cleared before filling, or each machine would appear twice.
        handler.PopulateMachinesLobbyWise(lists);

        Assert.Equal(1, initialised);
        // first10 and second10 both need level 10 and keep the order of the ids, so the sort has
        // to be stable.
        Assert.Equal(new[] { "first10", "second10", "late" }, lists[LobbyType.STANDARD_LOBBY].Select(m => m.id));
        Assert.Equal(new[] { "vip" }, lists[LobbyType.VIP_LOBBY].Select(m => m.id));
    }

    static VariantGameCampaign Campaign(string type, string id) => new() { type = type, machineContentItem = new MachineContentItem { id = id } };

    [Fact]
    public void Campaign_machines_are_taken_by_campaign_type_and_suffix()
    {
        var campaigns = new BaseCampaign[]
        {
            Campaign("VariantGameCampaign", "frost_RCA_PF"),
            Campaign("LinkedJackpotsVariantGameCampaign", "ember_FIRESTORM"),
            Campaign("LinkedJackpotsVariantGameCampaign", "ember_LUCKYLINKS"),
            Campaign("VariantGameCampaign", "gems_CANDYCANE"),
            Campaign("VariantGameCampaign", "gems_CANDYCANE"),
        };

        // A suffix may stand anywhere among the parts after the name: frost_RCA_PF is found by RCA
        // here and by PF in the next check.
        Assert.Equal(new[] { "frost_RCA_PF" }, MachineFilterManager.CampaignMachineIds(campaigns, "VariantGameCampaign", new[] { "RCA" }));
        Assert.Equal(new[] { "frost_RCA_PF" }, MachineFilterManager.CampaignMachineIds(campaigns, "VariantGameCampaign", new[] { "PF" }));
        // A linked-jackpot campaign's FIRESTORM machine is neither a normal jackpot (another campaign type) nor a linked one.
        Assert.Equal(new[] { "ember_LUCKYLINKS" }, MachineFilterManager.CampaignMachineIds(campaigns, "LinkedJackpotsVariantGameCampaign", new[] { "LUCKYLINKS" }));
        // Two campaigns carry gems_CANDYCANE, but its id is returned once. ember_FIRESTORM matches
        // a suffix asked for and is still left out because of its campaign type.
        Assert.Equal(new[] { "gems_CANDYCANE" }, MachineFilterManager.CampaignMachineIds(campaigns, "VariantGameCampaign", new[] { "CANDYCANE", "FIRESTORM" }));
    }

    /// <summary>
    /// The required level itself is enough: 5 against 5 is open, 5 against 6 is locked. The parent
    /// is the text before the first underscore, so "_lead" gives an empty string and a name without
    /// one gives itself.
    /// </summary>
    [Theory]
    [InlineData("frost", 5, 4, false, "frost")]
    [InlineData("frost_RCA_PF", 5, 6, true, "frost")]
    [InlineData("_lead", 5, 5, false, "")]
    [InlineData(null, 0, 99, true, null)]
    public void A_machine_is_locked_below_its_level_or_when_unknown_and_a_variant_names_its_parent_before_the_first_underscore(
        string? id, int playerLevel, int required, bool locked, string? parent)
    {
        UserGameData.instance.levelState.level = playerLevel;
        if (id is not null) Machine(id, required);

        Assert.Equal(locked, MachineFilterManager.isMachineLocked(id));
        // The same answer is expected from the overload that takes the machine; for a null id it
        // is given a null machine, which counts as locked.
        Assert.Equal(locked, MachineFilterManager.isMachineLocked(id is null ? null : GlobalGameData.instance!.machineContent!.FindMachine(id)));
        if (id is not null) Assert.Equal(parent, MachineFilterManager.getParentMachineId(id));
        Assert.True(MachineFilterManager.isMachineLocked("never_listed"));
    }
}
