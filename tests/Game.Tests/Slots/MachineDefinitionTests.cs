/*
 * Builds slot machine definitions from the repository's content files and from altered copies of
 * them, then checks the bet ladders, pay lines, bonus templates and log entries that result. Most
 * tests go through MachineFiles, which reads the JSON and calls the GlobalMachineDefinition
 * constructor; the rest deserialize small JSON snippets or make a ladder in memory. Building also
 * reads process-wide state, namely the player's public properties in UserGameData and the active
 * campaigns in CampaignManager, so a test that changes either must have it put back. Log entries
 * are collected by a LogCapture that belongs to one test run.
 */
using korvo.MachineDefinitionJson;
using korvo;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.Loading;
using Newtonsoft.Json;

namespace Korvo.Game.Tests.Slots;

public sealed class MachineDefinitionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the entries seen here come
    /// from the current case and not from an earlier one.
    /// </summary>
    readonly LogCapture log = new();

    public void Dispose()
    {
        // The player properties live on a singleton that outlasts the test. Left in place, the
        // minimum bet set by one test would shorten the ladders that later tests build.
        UserGameData.instance.publicPropertyData = null;
        log.Dispose();
    }

    /// <summary>
    /// A ways machine still has a pay line object, but its line list is empty, hence 0 lines for
    /// emberways. Its base bet of 50 therefore can't be read off a line count, while for the two
    /// line machines the two numbers are equal.
    /// </summary>
    [Theory]
    [InlineData("frostpeak", ReelType.LINES, 25, 25L)]
    [InlineData("emberways", ReelType.WAYS, 0, 50L)]
    [InlineData("tumblegems", ReelType.LINES, 20, 20L)]
    public void Each_shipped_machine_reads_and_builds_with_its_pay_lines(string id, ReelType payType, int lines, long baseBet)
    {
        var machine = MachineFiles.Build(id);

        Assert.Equal(id, machine.machineId);
        Assert.Equal(payType, machine.normalReels!.payType);
        Assert.Equal(lines, machine.paylines!.lines!.Count);
        Assert.Equal(baseBet, machine.baseBet);
        Assert.Equal(5, machine.reelCount);
        Assert.Equal(MachineFiles.Symbols(id).symbolList.Length, machine.symbolList.Count);
        Assert.All(machine.normalReels.reelList, reel => Assert.Equal(3, reel.displayHeight));
        Assert.Equal(machine.betSteps.Select(s => s.multiplier), MachineFiles.Machine(id).betSteps!.Select(s => s.multiplier));
        // The lowest bet is the base bet times the first step's multiplier, so it depends on the
        // ladder's order as well as on its contents.
        Assert.Equal(baseBet * machine.betSteps[0].multiplier, machine.minBet);
        Assert.DoesNotContain(log.Errors, e => e.Contains("symbol", StringComparison.Ordinal));
    }

    [Fact]
    public void Frostpeak_keeps_its_free_spin_template_emberways_its_pick_bonuses_and_both_a_free_spin_template_for_given_spins()
    {
        var frostpeak = MachineFiles.Build("frostpeak");
        // Single fails on zero or several templates, and IsType accepts only the exact class, so
        // this also proves that frostpeak has no other bonus.
        var template = Assert.IsType<FreeSpinBonusTemplate>(Assert.Single(frostpeak.bonusTemplates).Value);
        Assert.Equal("freespins", template.configId);
        Assert.Equal("FreeSpinBonus", template.prefabName);
        Assert.Equal(BonusTemplate.BonusTypes.NONE, template.BonusType);
        Assert.True(frostpeak.bonusGamePrefabs.ContainsKey("FreeSpinBonus"));
        var emberways = MachineFiles.Build("emberways").bonusTemplates;
        Assert.IsType<OnReelPickBonusTemplate>(emberways["ONREELPICK"]);
        Assert.Equal("FirstMatchBonus", Assert.IsType<FirstMatchBonusTemplate>(emberways["firstmatch"]).prefabName);
        // Given spins (a gift) play as a machine's free-spin bonus: emberways and tumblegems have one that no scatter triggers.
        Assert.Equal("freespins", Assert.IsType<FreeSpinBonusTemplate>(emberways["freespins"]).configId);
        Assert.Equal(3, emberways.Count);
        var tumblegems = Assert.IsType<FreeSpinBonusTemplate>(Assert.Single(MachineFiles.Build("tumblegems").bonusTemplates).Value);
        Assert.Equal(("freespins", "FreeSpinBonus"), (tumblegems.configId, tumblegems.prefabName));
        Assert.Equal(new Pair<float, float>(2f, 20f), MachineFiles.Build("tumblegems").GetCascadeSpeed());
        Assert.Equal(new Pair<float, float>(0f, 1f), frostpeak.GetCascadeSpeed());
        Assert.Equal(new[] { true, true, true, true, true }, frostpeak.normalReels!.anticipationReels);
        Assert.Equal("SC", frostpeak.normalReels.anticipationRow!.symbol);
    }

    [Fact]
    public void A_missing_pay_line_id_fails_the_build_and_an_alias_finds_its_definition()
    {
        // The configured id is joined to a grid prefix before the lookup: "99" on this grid
        // becomes "3x5_GRID_99", a name the catalogue lacks.
        var file = MachineFiles.Variant("frostpeak", """{ "normalReels": { "payLineConfig": "99" } }""");
        var error = Assert.Throws<InvalidDataException>(() => MachineFiles.Build(file, MachineFiles.Symbols("frostpeak")));
        Assert.Equal("Missing PayLineDefinition named: 3x5_GRID_99", error.Message);
        // The failure is reported twice, as a breaking log entry and as the thrown exception.
        Assert.Contains(log.Shipped, l => l.message.Contains("Missing PayLineDefinition named: 3x5_GRID_99") && l.breaking);

        var catalogue = MachineFiles.Paylines();
        // The alias is added to an in-memory catalogue that is then passed to Build explicitly.
        // Without that argument Build would read a new catalogue from disk, and the alias would be
        // lost.
        catalogue["3x5_GRID_25"].aliases = new List<string> { "3x5_GRID_99" };
        var aliased = MachineFiles.Build(file, MachineFiles.Symbols("frostpeak"), catalogue);
        Assert.Same(catalogue["3x5_GRID_25"], aliased.paylines);
    }

    /// <summary>
    /// Folders without base/symbols.json are left out because the build needs that file. The
    /// ordinal sort keeps the case order independent of the file system and the culture.
    /// </summary>
    public static TheoryData<string> ContentMachines => new(Directory.GetDirectories(Path.Combine(RepoRoot.Path, "content", "machines"))
        .Where(d => File.Exists(Path.Combine(d, "base", "symbols.json"))).Select(d => Path.GetFileName(d)!).Order(StringComparer.Ordinal));

    // Every symbol's assets are required, so a content machine that left them out would no longer open.
    [Theory]
    [MemberData(nameof(ContentMachines))]
    public void Every_content_machine_builds_with_all_its_symbols(string id)
    {
        var machine = MachineFiles.Build(id);
        // Comparing the sequences checks the order of the symbols too, not just that none is
        // missing.
        Assert.Equal(MachineFiles.Symbols(id).symbolList.Select(s => s.payName), machine.symbolList.Select(s => s.payName));
    }

    [Fact]
    public void A_symbol_without_assets_fails_the_build()
    {
        var symbols = MachineFiles.Symbols("frostpeak");
        var bare = symbols.symbolList[2];
        // Symbols returns newly read objects on each call, so blanking one symbol here can't
        // affect another test.
        bare.assets = null;

        var error = Assert.Throws<InvalidDataException>(() => MachineFiles.Build(MachineFiles.Machine("frostpeak"), symbols));
        Assert.Contains(bare.payName!, error.Message, StringComparison.Ordinal);
        Assert.Contains("has no assets", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_pattern_bet_definition_on_a_ways_machine_counts_in_multiples_of_the_file_min_bet()
    {
        // Multipliers are bet amounts divided by the base bet of 50: the minimum 1000 gives 20 and
        // the pattern's 2 gives 2000, or 40. Beyond the pattern the ladder goes on through 5000,
        // 10000, 20000 and 50000, giving 100, 200, 400 and 1000, and stops below the maximum of
        // 60000.
        var ways = MachineFiles.Variant("emberways", """{ "betDefinition": { "minBet": 1000, "maxBet": 60000, "betPattern": [1, 2] } }""");
        Assert.Equal(new long[] { 20, 40, 100, 200, 400, 1000 }, MachineFiles.Build(ways, MachineFiles.Symbols("emberways")).betSteps.Select(s => s.multiplier));

        // The maximum is inclusive: 5000 / 50 = 100 is still a step.
        var capped = MachineFiles.Variant("emberways", """{ "betDefinition": { "minBet": 1000, "maxBet": 5000, "betPattern": [1, 2] } }""");
        Assert.Equal(new long[] { 20, 40, 100 }, MachineFiles.Build(capped, MachineFiles.Symbols("emberways")).betSteps.Select(s => s.multiplier));

        // A pattern entry below the one before it still gives its step, and the ladder goes on from it.
        var fallsBack = MachineFiles.Variant("emberways", """{ "betDefinition": { "minBet": 1000, "maxBet": 60000, "betPattern": [1, 5, 2] } }""");
        Assert.Equal(new long[] { 20, 100, 40, 100, 200, 400, 1000 }, MachineFiles.Build(fallsBack, MachineFiles.Symbols("emberways")).betSteps.Select(s => s.multiplier));
    }

    /// <summary>
    /// An empty or missing pattern, a minimum of zero or less, and a zero inside the pattern each
    /// rule the definition out. The build then uses the file's own steps, or a single step of
    /// multiplier 1 if there are none.
    /// </summary>
    [Theory]
    [InlineData("""{ "minBet": 1000, "maxBet": 60000, "betPattern": [] }""", true)]
    [InlineData("""{ "minBet": 0, "maxBet": 60000, "betPattern": [1, 2] }""", true)]
    [InlineData("""{ "minBet": -5, "maxBet": 60000, "betPattern": [1, 2] }""", true)]
    [InlineData("""{ "minBet": 1000, "maxBet": 60000, "betPattern": [1, 0] }""", true)]
    [InlineData("""{ "minBet": 1000, "maxBet": 60000 }""", true)]
    [InlineData("""{ "minBet": 1000, "maxBet": 60000, "betPattern": [1, 0] }""", false)]
    public void A_bet_definition_that_cannot_grow_falls_back_to_the_files_steps_without_failing(string definition, bool withSteps)
    {
        var file = MachineFiles.Variant("emberways", "{ \"betDefinition\": " + definition + " }");
        if (!withSteps) file.betSteps = null;

        var machine = MachineFiles.Build(file, MachineFiles.Symbols("emberways"));

        var expected = withSteps ? new long[] { 1, 2, 5, 10, 20, 50, 100, 200, 500, 1000 } : new long[] { 1 };
        Assert.Equal(expected, machine.betSteps.Select(s => s.multiplier));
        // Falling back is logged on the LOGIC channel as a non-breaking entry, unlike the missing
        // pay line, which is breaking and throws.
        Assert.Contains(log.Shipped, l => l.channel == LogChannel.LOGIC && !l.breaking && l.message.Contains("Machine definition"));
    }

    [Theory]
    // campaign on the machine: none, one with its own definition, one without any
    [InlineData("none", new long[] { 20, 40, 100, 200 })]
    [InlineData("with definition", new long[] { 20, 100, 200 })]
    [InlineData("without definition", new long[] { 7, 70 })]
    public void The_machines_bet_override_campaign_decides_the_ladder_source_alone(string campaign, long[] expected)
    {
        var file = MachineFiles.Variant("emberways", "{ \"betDefinition\": { \"minBet\": 1000, \"maxBet\": 10000, \"betPattern\": [1, 2] }, "
            + "\"betStepsByPlatform\": { \"" + GlobalMachineDefinition.PlatformName + "\": [ { \"multiplier\": 7 }, { \"multiplier\": 70 } ] } }");
        // This is the live list of a singleton, so adding to it changes what the build sees. The
        // campaign's machine id is in upper case and still matches emberways.
        var overrides = korvo.campaigns.CampaignManager.instance.activeCampaigns;
        if (campaign != "none")
            overrides.Add(new korvo.campaigns.BetOverrideCampaign
            {
                id = "bet_override",
                ignoreStartAndEndTimes = true,
                machineId = "EMBERWAYS",
                betDefinition = campaign == "with definition" ? new BetDefinitionJsonObject { minBet = 1000, maxBet = 10000, betPattern = [1, 5] } : null,
            });
        try
        {
            Assert.Equal(expected, MachineFiles.Build(file, MachineFiles.Symbols("emberways")).betSteps.Select(s => s.multiplier));
        }
        finally
        {
            // Removal sits in the finally block so that a failed assertion can't leave the
            // campaign active for later tests.
            overrides.RemoveAll(c => c.id == "bet_override");
        }
    }

    /// <summary>
    /// With a base bet of 25 the steps are worth 2500, 5000 and 10000. A minimum of 5000 starts the
    /// ladder at the step that equals it. A minimum of 6000 falls between two steps and keeps the
    /// lower one, 5000. Minimums under 2500 drop nothing.
    /// </summary>
    [Theory]
    [InlineData(5000, new long[] { 200, 400 })]
    [InlineData(6000, new long[] { 200, 400 })]
    [InlineData(1000, new long[] { 100, 200, 400 })]
    [InlineData(0, new long[] { 100, 200, 400 })]
    public void The_players_minimum_bet_drops_the_steps_below_it(long minimum, long[] expected)
    {
        // The value of minBetByMachineId is itself JSON held in a string, hence the doubled
        // escaping. Its "default" entry applies to frostpeak, which has no entry of its own here.
        UserGameData.instance.publicPropertyData = MachineFiles.Read<UserPublicPropertyData>(
            "{ \"data\": { \"minBetByMachineId\": \"{\\\"default\\\": " + minimum + "}\" } }");
        var file = MachineFiles.Variant("frostpeak", """{ "betSteps": [ { "multiplier": 100 }, { "multiplier": 200 }, { "multiplier": 400 } ] }""");

        Assert.Equal(expected, MachineFiles.Build(file, MachineFiles.Symbols("frostpeak")).betSteps.Select(s => s.multiplier));
    }

    [Fact]
    public void A_bet_step_without_levels_reads_as_every_level()
    {
        var step = MachineFiles.Read<BetStepDefinition>("""{ "multiplier": 5 }""");
        Assert.Equal((5L, 0, 1000), (step.multiplier, step.requiredLevel, step.maxLevel));
        // An explicit 0 is kept; only an absent maxLevel becomes 1000.
        Assert.Equal(0, MachineFiles.Read<BetStepDefinition>("""{ "multiplier": 5, "maxLevel": 0 }""").maxLevel);
        Assert.Equal("emberways", MachineFiles.Read<MachineDefinitionJsonObject>("""{ "machineid": "emberways" }""").machineID);
        Assert.Equal(ReelType.WAYS, MachineFiles.Read<ReelConfigurationJsonObject>("""{ "payType": 2 }""").payType);
    }

    /// <summary>
    /// With a base bet of 1, bet amounts equal multipliers, so the tests that use this ladder can
    /// be read without conversion.
    /// </summary>
    static GlobalMachineDefinition Ladder(params long[] multipliers) =>
        new() { baseBet = 1, betSteps = multipliers.Select(m => new BetStepDefinition(m, 0, 1000)).ToArray() };

    /// <summary>
    /// 300 lies between 200 and 500, so the flag decides between index 1 and 2. An exact match
    /// ignores the flag, and amounts outside the ladder give its first or last index.
    /// </summary>
    [Theory]
    [InlineData(300, false, 1)]
    [InlineData(300, true, 2)]
    [InlineData(200, false, 1)]
    [InlineData(200, true, 1)]
    [InlineData(50, true, 0)]
    [InlineData(900, false, 2)]
    public void The_nearest_step_rounds_as_asked(long amount, bool roundedUp, int index) =>
        Assert.Equal(index, Ladder(100, 200, 500).NearestBetStepIndexForBetAmount(amount, roundedUp));

    [Fact]
    public void Bet_searches_and_ladder_changes_keep_the_multiplier_order()
    {
        var ladder = Ladder(100, 200, 500);
        // An amount that matches no step gives index 0, not the nearest step. The next bet after
        // 250 is accordingly 200, the step at index 1.
        Assert.Equal(0, ladder.BetStepIndexForBetAmount(250));
        Assert.Equal(200, ladder.NextBetAmountForBetAmount(250, 1));
        // At the top of the ladder the next bet is the same amount again.
        Assert.Equal(500, ladder.NextBetAmountForBetAmount(500, 1));
        Assert.True(ladder.IsAtHighestBet(500, 1));
        Assert.False(ladder.IsAtHighestBet(100, 1));

        // The second argument is the player's level. The step of 2 needs level 10, so at level 9 a
        // bet of 1 already counts as the highest.
        var gated = new GlobalMachineDefinition { baseBet = 1, betSteps = new[] { new BetStepDefinition(1, 0, 1000), new BetStepDefinition(2, 10, 1000) } };
        Assert.True(gated.IsAtHighestBet(1, 9));
        Assert.False(gated.IsAtHighestBet(1, 10));

        ladder.InsertBetStep(new BetStepDefinition(300, 0, 1000));
        Assert.Equal(new long[] { 100, 200, 300, 500 }, ladder.betSteps.Select(s => s.multiplier));
        // The text must match the spelling in the logged message, or this check would pass
        // whatever was logged.
        Assert.DoesNotContain(log.Shipped, l => l.message.Contains("multipler"));
        var duplicate = new BetStepDefinition(200, 5, 1000);
        ladder.InsertBetStep(duplicate);
        // A duplicate is logged as breaking but still inserted, directly after the existing 200,
        // which moves 300 to index 3.
        Assert.Same(duplicate, ladder.betSteps[2]);
        Assert.Contains(log.Shipped, l => l.message == "Was asked to add a newBetStep, but one already exists with that multipler:200" && l.breaking);
    }

    [Fact]
    public void The_standard_anticipation_sound_cannot_be_named_as_custom()
    {
        var file = MachineFiles.Variant("frostpeak", """{ "customAnticipationAudio": "ANTICIPATION", "bonusCheatOffsets": [3, 14], "bigWinCheat": [] }""");
        var machine = MachineFiles.Build(file, MachineFiles.Symbols("frostpeak"));
        Assert.Null(machine.customAnticipationAudio);
        Assert.Contains(log.Shipped, l => l.channel == LogChannel.AUDIO && l.breaking);
        // Cheat arrays are stored as comma-joined text, and an empty array still gets its key,
        // with an empty string as the value.
        Assert.Equal("3,14", machine.cheatCommands["bonusCheatOffsets"]);
        Assert.Equal(string.Empty, machine.cheatCommands["bigWinCheat"]);
    }

    [Fact]
    public void Wide_area_definitions_fold_into_a_list_sorted_by_index()
    {
        // Folding and sorting happen during deserialization, with no build involved. The single
        // property is cleared once its value has moved into the list.
        var single = MachineFiles.Read<MachineDefinitionJsonObject>("""{ "wideAreaProgressiveDefinition": { "progressiveIndex": 4 } }""");
        Assert.Equal(4, Assert.Single(single.wideAreaProgressiveDefinitions!).progressiveIndex);
        Assert.Null(single.wideAreaProgressiveDefinition);

        var list = MachineFiles.Read<MachineDefinitionJsonObject>("""{ "wideAreaProgressiveDefinitions": [ { "progressiveIndex": 2 }, { "progressiveIndex": 0 }, { "progressiveIndex": 1 } ] }""");
        Assert.Equal(new[] { 0, 1, 2 }, list.wideAreaProgressiveDefinitions!.Select(d => d.progressiveIndex));
    }
}
