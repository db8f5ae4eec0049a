/*
 * Checks how machine JSON becomes reels, reel configurations, symbols and roll-up times, and how
 * symbols and machines find their art. The first class needs no booted engine: its helpers turn
 * short JSON into records, and Symbols supplies the list in which a reel looks up its strip names.
 * The second class boots a bed and builds asset packs in memory, so each test decides exactly
 * which templates exist. Bad input shows up as an exception, as a shipped log entry whose breaking
 * flag is checked, or as both.
 */
using korvo.MachineDefinitionJson;
using korvo;
using Korvo.Game.Tests.Foundation;

namespace Korvo.Game.Tests.Slots;

public sealed class ReelAndSymbolTests : IDisposable
{
    readonly LogCapture log = new();

    public void Dispose() => log.Dispose();

    /// <summary>
    /// payName is written after parsing and replaces one given in the JSON, while name and assets
    /// are filled in only when the JSON left them out.
    /// </summary>
    static MachineSymbolJsonObject SymbolRecord(string payName, string json = "{}")
    {
        var record = MachineFiles.Read<MachineSymbolJsonObject>(json);
        record.payName = payName;
        record.name ??= payName;
        record.assets ??= new SymbolAssetsJsonObject(); // these cases need no art; a record without assets is refused
        return record;
    }

    static List<Symbol> Symbols(params string[] payNames) => payNames.Select(p => new Symbol(SymbolRecord(p, "{ \"type\": \"NORMAL\" }"), null)).ToList();

    static ReelConfigurationJsonObject Config(string json) => MachineFiles.Read<ReelConfigurationJsonObject>(json);

    /// <summary>
    /// The strip has five entries, so positions wrap by five in both directions: -6 + 10 = 4 and 7
    /// - 5 = 2. Position 5, one past the end, is 0 again.
    /// </summary>
    [Theory]
    [InlineData(-1, 4)]
    [InlineData(-6, 4)]
    [InlineData(7, 2)]
    [InlineData(5, 0)]
    public void Strip_positions_wrap_around_the_strip(int position, int expected)
    {
        var symbols = Symbols("A", "B", "C", "D", "E");
        var reel = new Reel(new ReelListJsonObject { displayHeight = 3, list = new[] { "A", "B", "C", "D", "E" } }, symbols);
        Assert.Equal(expected, reel.GetSafeIndex(position));
        Assert.Same(symbols[expected], reel.GetSymbolAtIndex(position));
    }

    [Fact]
    public void A_strip_naming_an_unknown_symbol_refuses_the_reel()
    {
        // An unknown name is both logged as a breaking error and thrown. An empty strip is refused
        // as well, since it would leave no position to wrap to.
        Assert.Throws<InvalidDataException>(() => new Reel(new ReelListJsonObject { list = new[] { "A", "Z" } }, Symbols("A")));
        Assert.Contains(log.Shipped, l => l.message == "Error: symbol Z found on reel isn't in symbol database" && l.breaking);
        Assert.Throws<InvalidDataException>(() => new Reel(new ReelListJsonObject { list = Array.Empty<string>() }, Symbols("A")));
    }

    [Fact]
    public void The_last_anticipation_symbol_decides_a_reels_flag_and_the_last_scatter_row_is_kept()
    {
        // A sits on reel 0 and B on reel 1. B comes last in anticipationSymbols, so the flags end
        // as false, true: a later symbol overwrites the earlier result instead of adding to it.
        // The scatter rows work the same way, so "second" remains. The negative delay is replaced
        // by 0.15.
        var config = new ReelConfiguration(Config("""
            { "reelList": [ { "list": ["A", "N"] }, { "list": ["B", "N"] } ], "anticipationSymbols": ["A", "B"], "stepperPaylineDelay": -1,
              "payTable": { "payRows": [ { "id": "pay", "symbol": "B" } ], "scatterRows": [ { "id": "first", "symbol": "B" }, { "id": "second", "symbol": "A" } ] },
              "customReelList": { "alt": [ { "list": ["N"] }, { "list": ["N"] } ] } }
            """), Symbols("A", "B", "N"), null, true);

        Assert.Equal(new[] { false, true }, config.anticipationReels);
        Assert.Equal("second", config.anticipationRow!.id);
        Assert.Equal(0.15f, config.stepperPaylineDelay);
        Assert.Equal(1, config.GetAnticipationReelCount());

        config.SetCurrentCustomReelListId("alt", true);
        // An unknown id is reported without breaking and leaves "alt" selected. Passing null is
        // what returns to the normal reel list.
        config.SetCurrentCustomReelListId("missing", true);
        Assert.Same(config.customReelList["alt"], config.GetCurrentReelList());
        Assert.Contains(log.Shipped, l => l.message == "Unable to find the Custom Reel List: missing" && !l.breaking);
        config.SetCurrentCustomReelListId(null, false);
        Assert.Same(config.reelList, config.GetCurrentReelList());
        Assert.Null(config.GetRandomAudioSpin());
    }

    [Fact]
    public void More_scatter_rows_than_symbol_sets_cannot_be_built()
    {
        // Two scatter rows meet a single symbol set, so the second row has no set to go with and
        // the configuration is refused.
        var json = """{ "reelList": [ { "list": ["A"] } ], "anticipationSymbolSets": [["A"]], "payTable": { "scatterRows": [ { "symbol": "A" }, { "symbol": "A" } ] } }""";
        Assert.Throws<InvalidDataException>(() => new ReelConfiguration(Config(json), Symbols("A"), null, true));
    }

    [Fact]
    public void Symbols_read_their_sounds_extra_animations_and_asset_names()
    {
        var both = new Symbol(SymbolRecord("P1", """
            { "assets": { "winSound": "a", "winSounds": ["b", "c"], "inheritedStaticTexture": "Gem",
              "extraAnimations": [ { "key": "oversized2x3", "value": "big" }, { "key": "persistentAnimation", "value": "p" } ] } }
            """), null);
        // When both forms are given, the winSounds list wins over the single winSound. The P2 case
        // below shows that an empty list falls back to the single one.
        Assert.Equal(new[] { "b", "c" }, both.winSounds);
        // The two sizes are swapped on the way in: the key "oversized2x3" is stored as the pair
        // (3, 2).
        Assert.Equal("big", both.oversizedAnimationNames[new Pair<int, int>(3, 2)]);
        Assert.Equal("p", both.persistentAnimationName);
        // The inherited texture name replaces the pay name for static art only; the animated
        // prefab is still named after P1.
        Assert.Equal("Gem_FS_StaticTexture", both.GetSymbolAssetName(false, Symbol.ReelType.FREE));
        Assert.Equal("P1_AnimatedPrefab", both.GetSymbolAssetName(true, Symbol.ReelType.NORMAL));
        Assert.Equal(0, both.height); // no "height" key: the member's plain default, never oversized
        Assert.Equal(3, new Symbol(SymbolRecord("P6", """{ "assets": { "height": 3 } }"""), null).height);
        Assert.Equal(new[] { "a" }, new Symbol(SymbolRecord("P2", """{ "assets": { "winSound": "a", "winSounds": [] } }"""), null).winSounds);
        // An unknown type becomes NORMAL instead of failing, and the lower-case "wild" below is
        // still recognised.
        Assert.Equal(SymbolType.NORMAL, new Symbol(SymbolRecord("P3", """{ "type": "sparkly" }"""), null).type);
        Assert.Equal(SymbolType.WILD, new Symbol(SymbolRecord("P4", """{ "type": "wild" }"""), null).type);
        // A badly formed size key throws instead of being skipped.
        Assert.Throws<FormatException>(() => new Symbol(SymbolRecord("P5", """{ "assets": { "extraAnimations": [ { "key": "oversized2by3", "value": "x" } ] } }"""), null));
    }

    [Fact]
    public void A_symbol_with_many_win_sounds_never_repeats_its_last_three()
    {
        // With four sounds and the last three barred, one choice is left for each draw after the
        // third. The loop starts at 3 because earlier draws have fewer than three before them.
        var symbol = new Symbol(SymbolRecord("P1", """{ "assets": { "winSounds": ["a", "b", "c", "d"] } }"""), null);
        var played = Enumerable.Range(0, 200).Select(_ => symbol.GetSoundNameToPlay()!).ToList();
        for (var i = 3; i < played.Count; i++)
            Assert.DoesNotContain(played[i], played.Skip(i - 3).Take(3));
    }

    [Fact]
    public void Roll_up_seconds_come_from_the_sorted_table()
    {
        // The rows are out of order on purpose, because the lookup works on the table after
        // SortFactors. A factor takes the time of the highest row below it, with no blending: 3
        // gives 2 seconds and 7 gives 4. A factor of exactly 1 still gives 0, and so does an empty
        // table.
        var table = MachineFiles.Read<WinRollupFactorDefinition>("""{ "factors": [ { "factor": 10, "time": 6 }, { "factor": 1, "time": 2 }, { "factor": 5, "time": 4 } ] }""");
        table.SortFactors();
        Assert.Equal(new[] { 0f, 0f, 2f, 4f, 6f }, new[] { 0.5f, 1f, 3f, 7f, 50f }.Select(table.DetermineSecondsFromFactor));
        Assert.Equal(0f, new WinRollupFactorDefinition().DetermineSecondsFromFactor(9));
    }
}

public sealed class SymbolArtTests : IDisposable
{
    readonly Navigation.GameTestBed bed = new();

    public SymbolArtTests() => bed.Boot();

    /// <summary>
    /// The deployment preference and the loaded packs are static state that outlives a test, so
    /// both are put back before the bed goes.
    /// </summary>
    public void Dispose()
    {
        LocalPrefsUtility.SetPreference(LocalPrefsUtility.DEPLOYMENT_CDN_ASSETS_KEY, "PRODUCTION");
        Varnog.Engine.Assets.AssetPack.UnloadAllAssetPacks(true);
        bed.Dispose();
    }

    /// <summary>
    /// Writes a pack and loads it back from its bytes. Each template's root object carries the
    /// template's own name, which lets tests recognise an instance by its name.
    /// </summary>
    static Varnog.Engine.Assets.AssetPack Pack(params string[] templates)
    {
        var writer = new Varnog.Engine.Assets.AssetPackWriter("machine");
        foreach (var template in templates)
            writer.AddAsset(template, "template", template + ".json", System.Text.Encoding.UTF8.GetBytes("{ \"root\": { \"name\": \"" + template + "\" } }"));
        return Varnog.Engine.Assets.AssetPack.LoadFromMemory(writer.ToBytes(), "machine")!;
    }

    static MachineSymbolJsonObject Record(string payName) => new() { name = "Name" + payName, payName = payName, type = "NORMAL", assets = new() };

    [Theory]
    [InlineData("DEV", true)]
    [InlineData("PRODUCTION", false)]
    public void A_symbol_without_art_gets_the_greybox_outside_production_only(string deployment, bool greybox)
    {
        // Set before a symbol is built, so that whichever step picks the greybox already sees this
        // deployment.
        LocalPrefsUtility.SetPreference(LocalPrefsUtility.DEPLOYMENT_CDN_ASSETS_KEY, deployment);
        var pack = Pack("P1_AnimatedPrefab");

        var symbol = new Symbol(Record("P1"), pack);

        Assert.True(symbol.HasSymbolAnimation);
        Assert.Equal("P1_AnimatedPrefab", symbol.CreateAnimatedSymbolInstance().name);
        Assert.Null(symbol.normalSprite);
        // The warning and the colour must agree: DEV logs the greybox and gives a colour other
        // than white, while PRODUCTION does neither. The sprite is null in both.
        Assert.Equal(greybox, bed.Log.Warnings.Any(w => w.Contains("Could not find a sprite texture for symbol NameP1 (P1). Generating a greybox one.")));
        Assert.Equal(greybox, symbol.greyboxColor != Varnog.Engine.Color.white);

        // The pack holds no template for P2, so the caller gets a dummy object named after the pay
        // name instead of null, along with a breaking log entry.
        var missing = new Symbol(Record("P2"), pack);
        Assert.False(missing.HasSymbolAnimation);
        Assert.Equal("DummySymbolP2", missing.CreateAnimatedSymbolInstance().name);
        Assert.Contains(bed.Log.Shipped, l => l.message == "Cannot instantiate animated symbol \"P2\" because it does not exist in the asset bundle." && l.breaking);
    }

    [Fact]
    public void Machine_assets_are_made_by_name_and_a_missing_required_one_is_reported_with_the_pack()
    {
        // The pack has pages 1 and 2 only. The absent third page ends up as null and does not stop
        // the object from being built.
        var assets = new GlobalMachineAssets(Pack("paytable_page_1", "paytable_page_2", "VxcMachine"), null, null);
        Assert.NotNull(assets.paytablePage1);
        Assert.Null(assets.paytablePage3);
        Assert.NotNull(assets.CreateAsset<Varnog.Engine.Templates.Template>("VxcMachine", true));
        Assert.True(assets.HasAsset<Varnog.Engine.Templates.Template>("VxcMachine", true));
        Assert.False(assets.HasAsset<Varnog.Engine.Templates.Template>("", true));

        // A missing optional asset returns null and leaves nothing above a plain log line. The
        // required one below is reported as breaking, together with the names the pack does hold.
        Assert.Null(assets.CreateAsset<Varnog.Engine.Templates.Template>("Nothing", false));
        Assert.DoesNotContain(bed.Log.Shipped, l => l.message.Contains("Nothing") && l.type != Varnog.Engine.LogType.Log);
        assets.CreateAsset<Varnog.Engine.Templates.Template>("Needed", true);
        Assert.Contains(bed.Log.Shipped, l => l.message.StartsWith("Could not find a required object named \"Needed\" in asset bundle. The available assets are: ", StringComparison.Ordinal)
            && l.message.Contains("VxcMachine") && l.breaking);
        // This name is exempt: it is missing and required, yet no report mentions it.
        assets.CreateAsset<Varnog.Engine.Templates.Template>("greyboxsquare", true);
        Assert.DoesNotContain(bed.Log.Shipped, l => l.message.Contains("\"greyboxsquare\""));
        Assert.Null(assets.CreateAsset<Varnog.Engine.Templates.Template>(null, true));
        Assert.Contains(bed.Log.Shipped, l => l.message == "Recieved a null string in CreateAsset." && !l.breaking);
    }
}
