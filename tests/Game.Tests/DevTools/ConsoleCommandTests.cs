/*
 * Types whole lines into the developer console's registry and checks the text it prints or the
 * state it changes. Run matches a line to a registered command and passes on the remaining words;
 * what the command prints is added to the registry's output, whose last entry the tests read. The
 * registry, the log channels and the deployment setting are static, so the constructor clears or
 * sets them before each test. The deployment must be chosen before RegisterAll, which registers
 * nothing in production.
 */
using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;

namespace Korvo.Game.Tests.DevTools;

/// <summary>The developer console's registry and its commands: log channels, scene inspection, the harness command.</summary>
public sealed class ConsoleCommandTests : IDisposable
{
    readonly GameTestBed bed = new();

    public ConsoleCommandTests()
    {
        bed.Boot();
        ConsoleCommandRegistry.Clear();
        LocalPrefsUtility.currentDeploymentApi = LocalPrefsUtility.DeploymentOptions.STAGING;
        Assert.True(ConsoleCommands.RegisterAll());
        // The list is copied because removing a channel while the live list is being walked could
        // break the loop. Starting with no channels is what makes the expected "{}" texts hold.
        foreach (var channel in CoreLogger.GetListeningChannels().ToList()) CoreLogger.RemoveChannel(channel);
    }

    public void Dispose()
    {
        ConsoleCommandRegistry.Clear();
        bed.Dispose();
    }

    /// <summary>
    /// Reads the newest entry and throws when nothing has been printed, so a silent command fails
    /// the test.
    /// </summary>
    string LastPrinted => ConsoleCommandRegistry.output[^1];

    /// <summary>
    /// Command, subcommand and channel all match in any letter case, and the list prints the
    /// channel under its own name, BINGO.
    /// </summary>
    [Theory]
    [InlineData("logchannel add bingo")]
    [InlineData("logchannel add BINGO")]
    [InlineData("LogChannel Add Bingo")]
    public void Adding_a_channel_in_any_letter_case_writes_it_and_prints_the_active_list(string line)
    {
        Assert.True(ConsoleCommandRegistry.Run(line));

        Assert.True(CoreLogger.IsChannelActive(LogChannel.BINGO));
        Assert.Equal("Currently listening on {BINGO}\n", LastPrinted);
        ConsoleCommandRegistry.Run("logchannel remove bingo");
        Assert.False(CoreLogger.IsChannelActive(LogChannel.BINGO));
        Assert.Equal("Currently listening on {}\n", LastPrinted);
    }

    /// <summary>
    /// Add takes exactly one word, so none and two give the same message. The number 40 is refused
    /// as an unknown name, although .NET's enum parsing accepts numbers. Removing bingo fails
    /// because the constructor left no channel active, and debugspin finds no machine because none
    /// is set here.
    /// </summary>
    [Theory]
    [InlineData("logchannel printactive", "Currently listening on {}\n")]
    [InlineData("logchannel add", "You must include a channel to log.\n")]
    [InlineData("logchannel add bingo lorevy", "You must include a channel to log.\n")]
    [InlineData("logchannel remove", "You must include a channel to remove from logging.\n")]
    [InlineData("logchannel add sparkles", "Could not find a channel named \"sparkles\" to add\n")]
    [InlineData("logchannel add 40", "Could not find a channel named \"40\" to add\n")]
    [InlineData("logchannel remove bingo", "Could not find a channel named \"bingo\" to remove\n")]
    [InlineData("object print", "expected : object print <Object Name>")]
    [InlineData("object print NoSuchThing", "GameObject not found : NoSuchThing")]
    [InlineData("simplecheat", "You need to specify a cheatfor \"simplecheat\". eg \"simplcheat powerup\"")]
    [InlineData("debugspin 1", "No machine loaded. Cannot set up spin\n")]
    public void Commands_print_what_they_did_or_what_they_need(string line, string printed)
    {
        ConsoleCommandRegistry.Run(line);

        Assert.Equal(printed, LastPrinted);
    }

    [Fact]
    public void The_unshown_dialogs_command_prints_the_popup_managers_report()
    {
        // The report takes its heading from currentEvent and the dialog's name from uid; {0} in
        // the reason is filled with the argument that follows it.
        var popup = new DynamicDialogData(new Dictionary<string, string> { ["uid"] = "sale" }, false, false) { currentEvent = "lobby.return" };
        SwrvePopupManager.AddUnshownDialogReason(popup, "Campaign {0} is not active.", "c1");

        ConsoleCommandRegistry.Run("unshowndialogs");

        // Line ends are made uniform first, so the comparison holds on Windows too.
        Assert.Equal("Unshown Dialogs for Event: lobby.return\n-- QUENDA Name: sale\n---- Reason: Campaign c1 is not active.\n", LastPrinted.Replace("\r\n", "\n"));
    }

    [Fact]
    public void All_channels_print_in_their_order()
    {
        ConsoleCommandRegistry.Run("logchannel printall");

        // Checking the first five channels and the closing brace fixes the order at the start
        // while leaving room for more channels after them.
        Assert.StartsWith("All channels {DEBUG, ASSET, GAMEPLAY, LOGIC, NETWORK, ", LastPrinted);
        Assert.EndsWith("}\n", LastPrinted);
    }

    [Fact]
    public void The_longest_registered_name_takes_the_line_and_the_rest_are_its_words()
    {
        // Both "debugspin" and "debugspin index" are registered. If the shorter name won, "index"
        // would be read as its argument. The words left over are the stops and the stacks, and the
        // stacks are stored in upper case.
        ConsoleCommandRegistry.Run("debugspin index 10,8,0,30,5 m1,m1,m1,m1,m1");
        Assert.Equal("10,8,0,30,5", CheatCommands.forcedReelsString);
        Assert.Equal("M1,M1,M1,M1,M1", CheatCommands.forcedStacksString);

        ConsoleCommandRegistry.Run("debugspin index help");
        Assert.Equal(CheatCommands.DEBUG_SPIN_INDEX_HELP, LastPrinted);
        // Asking for help prints the text and leaves the stops of the previous command in place.
        Assert.Equal("10,8,0,30,5", CheatCommands.forcedReelsString);
    }

    [Fact]
    public void Object_print_lists_components_and_their_public_fields()
    {
        var holder = new GameObject("Inspected");
        holder.AddComponent<DevPanelTab>();

        ConsoleCommandRegistry.Run("object print Inspected");

        var lines = LastPrinted.Split('\n');
        Assert.Equal("Game Object : Inspected", lines[0]);
        // The indent shows the level: two blanks for a component, four for its fields. The new
        // component's fields are unset, so nothing follows the colon; the comparison is of whole
        // lines, trailing blank included.
        Assert.Contains("  Component : DevPanelTab", lines);
        Assert.Contains("    button : ", lines);
        Assert.Contains("    panel : ", lines);
    }

    [Fact]
    public void The_scene_graph_prints_children_under_their_parents()
    {
        // Each level below the root adds one "- " before the name, so a grandchild prints as "- -
        // GraphLeaf".
        var root = new GameObject("GraphRoot");
        var child = new GameObject("GraphChild");
        child.transform.SetParent(root.transform, false);
        new GameObject("GraphLeaf").transform.SetParent(child.transform, false);
        var hidden = new GameObject("GraphHidden");
        hidden.transform.SetParent(root.transform, false);
        new GameObject("GraphHiddenLeaf").transform.SetParent(hidden.transform, false);
        hidden.SetActive(false);
        new GameObject("GraphSleepingRoot").SetActive(false);

        ConsoleCommandRegistry.Run("printscenegraph");

        // inactive children print in child order with their own children; an inactive root does not print
        Assert.Contains("GraphRoot\n- GraphChild\n- - GraphLeaf\n- GraphHidden\n- - GraphHiddenLeaf", LastPrinted);
        Assert.DoesNotContain("GraphSleepingRoot", LastPrinted);
    }

    [Fact]
    public void Return_to_player_runs_need_the_local_deployment()
    {
        // The constructor chose staging, so the run is refused with a log message that does not
        // break, and no web request is started.
        ConsoleCommandRegistry.Run("mirkat rtp frostpeak");
        bed.Host.Step();
        Assert.Contains(bed.Log.Shipped, l => l.channel == LogChannel.CONSOLE && !l.breaking && l.message == ConsoleCommands.RTP_NEEDS_LOCAL);
        Assert.Equal(0, bed.Host.Engine.WebRequestsInFlight);

        // The refusal logged above has to go, or the check below would find it again.
        bed.Log.Shipped.Clear();
        LocalPrefsUtility.currentDeploymentApi = LocalPrefsUtility.DeploymentOptions.LOCAL;
        // On the local deployment the refusal is gone, but without a machine name there is still
        // no request to send.
        ConsoleCommandRegistry.Run("mirkat rtp");
        bed.Host.Step();
        Assert.DoesNotContain(bed.Log.Shipped, l => l.message == ConsoleCommands.RTP_NEEDS_LOCAL);
        Assert.Equal(0, bed.Host.Engine.WebRequestsInFlight);
    }

    [Fact]
    public void In_production_no_command_is_registered()
    {
        // The constructor has already registered the commands under staging, so they are cleared
        // before registration is tried again in production.
        ConsoleCommandRegistry.Clear();
        LocalPrefsUtility.currentDeploymentApi = LocalPrefsUtility.DeploymentOptions.PRODUCTION;

        Assert.False(ConsoleCommands.RegisterAll());
        Assert.Empty(ConsoleCommandRegistry.commands);
        Assert.False(ConsoleCommandRegistry.Run("cheatspin 1,2,3"));
        Assert.Null(ConsoleCommands.cheatString);
    }
}
