/*
 * Checks the fairground content as plain JSON, with no engine booted. FindContent locates the
 * content folder, Read parses a file, and Walk visits each node so that Strings and BridgeMembers
 * can gather names wherever they are nested. The tests then look up the expected names in those
 * sets. They prove that a name is present, not that it sits on the right object or that its value
 * works.
 */
using System.Text.Json;

namespace Korvo.Game.Tests.Slots.Bonus;

/// <summary>
/// The fairground machine's bonus screens carry every name their games address: global actions, labels, bridge
/// members and the animation events the flows wait for; the machine template carries the ticket meter and a bonus
/// state per screen; the reward dialog its five rewards.
/// </summary>
public sealed class FairgroundPackTests
{
    /// <summary>
    /// Set by a static initialiser, so when the content folder is not found each test of the class
    /// fails with a type initialisation error that wraps the one thrown by FindContent.
    /// </summary>
    static readonly string Pack = Path.Combine(FindContent(), "assetpacks", "fairground");

    /// <summary>
    /// Climbs from the folder the tests run in to the drive's root and takes the nearest "content"
    /// folder that holds global/gamedata.json. The check for that file keeps another folder of the
    /// same name from being picked.
    /// </summary>
    static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "global", "gamedata.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("no content folder above the tests");
    }

    /// <summary>
    /// JsonDocument rejects comments by default, so lines that begin with "//" after their indent
    /// are dropped first. A comment behind a value on the same line is not removed and would make
    /// the parse fail. Callers own the document and dispose it.
    /// </summary>
    static JsonDocument Read(string path) =>
        JsonDocument.Parse(string.Join('\n', File.ReadAllLines(path).Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal))));

    /// <summary>
    /// Yields the node itself and then its descendants, depth first. It runs lazily over elements
    /// that belong to the document, so it has to be enumerated before that document is disposed.
    /// </summary>
    static IEnumerable<JsonElement> Walk(JsonElement e)
    {
        yield return e;
        if (e.ValueKind == JsonValueKind.Object)
            foreach (var p in e.EnumerateObject())
                foreach (var x in Walk(p.Value)) yield return x;
        else if (e.ValueKind == JsonValueKind.Array)
            foreach (var i in e.EnumerateArray())
                foreach (var x in Walk(i)) yield return x;
    }

    /// <summary>
    /// Gathers the text values of one member at any depth. The check for an object comes first
    /// because TryGetProperty throws on other kinds, and values that are not strings are passed
    /// over.
    /// </summary>
    static HashSet<string> Strings(JsonElement root, string member) =>
        Walk(root).Where(e => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.String)
            .Select(e => e.GetProperty(member).GetString()!).ToHashSet();

    /// <summary>
    /// Gathers the field names, not their values, of each component whose type ends in "Bridge"; a
    /// screen with several bridges gives the union of their fields.
    /// </summary>
    static HashSet<string> BridgeMembers(JsonElement root) =>
        Walk(root).Where(e => e.ValueKind == JsonValueKind.Object && e.TryGetProperty("fields", out _) && e.TryGetProperty("type", out var t) && t.GetString()?.EndsWith("Bridge", StringComparison.Ordinal) == true)
            .SelectMany(e => e.GetProperty("fields").EnumerateObject().Select(p => p.Name)).ToHashSet();

    /// <summary>
    /// Each row holds a prefab name and four comma-separated lists: actions, labels, bridge fields
    /// and animation events. An empty list means there is nothing to check, as for the actions of
    /// RoundPicksBonus. A name added to a game's screen belongs in the matching list.
    /// </summary>
    [Theory]
    [InlineData("PrizeWheelBonus", "rotateTo,stopRotation", "choice0,choice7,summaryMultiplier,win,multiplier,total", "", "PostReady,PostStart,PostRoundFinished,PostFinished")]
    [InlineData("MultiWheelBonus", "rotateTo1,rotateTo2,rotateTo3,stopRotation", "win,multiplier,total", "wheelTextGroups", "PostReady,PostStart,PostRoundFinished,PostFinished")]
    [InlineData("WheelLadderBonus", "rotateTo,stopRotation,stepActions", "average,finalAvgBet,finalMultiplier,total", "wheelTextGroups,stepTextGroup", "PostReady,PostStart,PostRoundFinished,PostFinished")]
    [InlineData("RoundPicksBonus", "", "winAmount,multiplierAmount,picksAmount", "revealables", "PostReady,PostRoundFinished,PostFinished")]
    [InlineData("ShellGameBonus", "", "winAmount", "triggerNames,cardSprites,pickCardFronts,advanceObjects,cardAnimators", "PostReady,PostRoundStarted,TriggerPreReveal,TriggerCardHide,PostRoundFinished,ProceedWithShuffle,PostFinished")]
    [InlineData("OfferBonus", "", "winAmount,roundsLeftMeter,roundsLeftMeterOnRoll,roundMultiplier", "offerItemAnimators,_offerItemValueLabels,acceptOfferTriggerName,rejectOfferTriggerName", "PostReady,PostStart,PostRoundStarted,OnStartRoll,PostFinished")]
    [InlineData("LetterCollectionBonus", "match,enablePicks,setLength", "totalWinAmount,totalWinAmountWithoutRoundBonus,itemsLeftAmount,discardWinAmount,completionWinAmount,completionWinAmountWithRoundBonus", "targetItemContainers,matchItemContainers,drawnItemContainers,targetItemPrefab,matchItemPrefab,drawnItemPrefab,pickDisplays", "PostReady,PostRoundFinished,InstantiateItems,RevealAllBonuses,ResetBonuses,PostFinished")]
    public void Each_bonus_screen_names_what_its_game_addresses(string prefab, string actions, string labels, string bridgeMembers, string events)
    {
        using var template = Read(Path.Combine(Pack, "templates", prefab + ".json"));
        using var animator = Read(Path.Combine(Pack, "animators", prefab + "Controller.json"));
        var root = template.RootElement;
        // Without RemoveEmptyEntries an empty list would split into one empty string, and the test
        // would then look for a member with no name.
        static string[] List(string s) => s.Split(',', StringSplitOptions.RemoveEmptyEntries);

        // Actions are looked up under both members, so a name found in either one counts.
        var actionNames = Strings(root, "_actionName").Concat(Strings(root, "_name")).ToHashSet();
        Assert.All(List(actions), a => Assert.Contains(a, actionNames));
        Assert.All(List(labels), l => Assert.Contains(l, Strings(root, "_name")));
        Assert.All(List(bridgeMembers), m => Assert.Contains(m, BridgeMembers(root)));
        Assert.All(List(events), e => Assert.Contains(e, Strings(animator.RootElement, "function")));
    }

    // The bridge copies the item templates as they stand: an inactive one would never show its letters, so the
    // templates stay active and their holder is the one kept hidden.
    [Fact]
    public void The_letter_collection_item_templates_are_active_under_a_hidden_holder()
    {
        using var template = Read(Path.Combine(Pack, "templates", "LetterCollectionBonus.json"));
        // A node that does not write the member counts as active; only an explicit false hides it.
        static bool Active(JsonElement node) => !node.TryGetProperty("active", out var a) || a.GetBoolean();
        // Single also demands that exactly one object is named "Prefabs"; none or two make it
        // throw.
        var holder = Walk(template.RootElement).Single(e => e.ValueKind == JsonValueKind.Object && e.TryGetProperty("name", out var n) && n.GetString() == "Prefabs");
        Assert.False(Active(holder));
        var items = holder.GetProperty("children").EnumerateArray().ToList();
        // The comparison covers order as well as names, so moving or adding a child under the
        // holder fails here.
        Assert.Equal(["TargetItem", "MatchItem", "DrawnItem"], items.Select(i => i.GetProperty("name").GetString()));
        Assert.All(items, i => Assert.True(Active(i), i.GetProperty("name").GetString()));
    }

    [Fact]
    public void The_machine_has_a_bonus_state_per_screen_the_ticket_meter_and_the_reward_dialog_its_five_rewards()
    {
        using var machine = Read(Path.Combine(FindContent(), "machines", "fairground", "base", "machine.json"));
        using var vxc = Read(Path.Combine(Pack, "templates", "VxcMachine.json"));
        using var states = Read(Path.Combine(Pack, "animators", "VxcMachineController.json"));
        using var meter = Read(Path.Combine(Pack, "animators", "TicketMeterController.json"));
        using var dialog = Read(Path.Combine(Pack, "templates", "TicketRewardDialog.json"));
        using var manifest = Read(Path.Combine(Pack, "manifest.json"));

        var prefabs = machine.RootElement.GetProperty("bonusTemplates").EnumerateArray().Select(t => t.GetProperty("prefabName").GetString()!).ToList();
        var assets = Strings(manifest.RootElement, "name");
        // A bonus screen has to be known in four places: as a prefab name in the machine template,
        // as a state in its animator, and in the manifest both as itself and with its controller.
        // For PrizeWheelBonus the last is PrizeWheelBonusController.
        Assert.All(prefabs, p =>
        {
            Assert.Contains(p, Strings(vxc.RootElement, "prefabName"));
            Assert.Contains(p, Strings(states.RootElement, "stateName"));
            Assert.Contains(p, assets);
            Assert.Contains(p + "Controller", assets);
        });
        Assert.Contains("korvo.CombinedBonusAccumulatorController", Strings(vxc.RootElement, "type"));
        Assert.Contains("tickets", Strings(vxc.RootElement, "combinedBonusId"));
        // The expected subset comes first and the actual set second, so the meter may hold further
        // names. The next check works the same way for reward1 to reward5.
        Assert.Superset(new HashSet<string> { "enable", "tapped" }, Strings(meter.RootElement, "name"));
        Assert.Superset(Enumerable.Range(1, 5).Select(i => "reward" + i).ToHashSet(), Strings(dialog.RootElement, "variableName"));
        // Takes the dialog from the first combined bonus template, so the order of that list
        // matters here; an empty list makes the index throw.
        var rewardDialog = machine.RootElement.GetProperty("combinedBonusTemplates")[0].GetProperty("rewardDialogPrefab").GetString()!;
        Assert.Contains(rewardDialog, assets);
    }
}
