/*
 * Checks how JSONService writes and reads records, and how WarmReading prepares a type's reading
 * before any text arrives. The first tests cover output form, converters, key matching and name
 * resolvers. The later ones warm a type and then look for leftovers: constructor and setter
 * counters, methods compiled on the current thread, or contracts a counting resolver still has to
 * create. Those counters are static and the default resolver is shared, so what one test reads or
 * warms stays so for the rest of the process. The last tests apply the same checks to the records
 * of the global archive.
 */
using korvo;

namespace Korvo.Game.Tests.Loading;

public sealed class JsonServiceTests
{
    public enum Kind
    {
        NORMAL = 0,
        SPECIAL = 1,
    }

    public sealed class Sample
    {
        public string? title;
        public Kind kind;
        public int count;
    }

    [Fact]
    public void Records_are_written_compactly_with_enumeration_names_and_without_empty_members()
    {
        // Only null members are left out. The title is missing here because it is null, yet kind
        // is written at its zero value, and so is count in the next line. Members come out in the
        // order they are declared.
        Assert.Equal("{\"kind\":\"NORMAL\",\"count\":2}", JSONService.Serialize(new Sample { count = 2 }));
        Assert.Equal("{\"title\":\"a\",\"kind\":\"SPECIAL\",\"count\":0}", JSONService.toJson(new Sample { title = "a", kind = Kind.SPECIAL }));
    }

    public interface IShape
    {
        string? name { get; }
    }

    public sealed class Square : IShape
    {
        public string? name { get; set; }
    }

    public sealed class Drawing
    {
        public List<IShape>? shapes;
        public IShape? main;
    }

    /// <summary>
    /// The list converter takes exactly List&lt;IShape&gt; and refuses even IList&lt;IShape&gt;.
    /// The single converter takes the interface and its implementations, so IShape and Square pass,
    /// while object and the list do not.
    /// </summary>
    [Theory]
    [InlineData(typeof(List<IShape>), true, false)]
    [InlineData(typeof(IList<IShape>), false, false)]
    [InlineData(typeof(object), false, false)]
    [InlineData(typeof(IShape), false, true)]
    [InlineData(typeof(Square), false, true)]
    public void The_converters_take_a_list_of_the_interface_and_a_type_the_interface_is_assignable_from(Type field, bool list, bool single)
    {
        Assert.Equal((list, single), (new ConcreteTypeForListConvertor<IShape, Square>().CanConvert(field), new InterfaceToConcreteTypeConvertor<IShape, Square>().CanConvert(field)));
    }

    [Fact]
    public void Interface_fields_read_through_the_converters_hold_concrete_objects_in_array_order()
    {
        // The library cannot construct an interface by itself, so each IShape position needs a
        // converter that names Square. The null argument means that no resolver is named.
        var drawing = JSONService.Deserialize<Drawing>("{\"shapes\":[{\"name\":\"a\"},{\"name\":\"b\"}],\"main\":{\"name\":\"m\"}}", null,
            new ConcreteTypeForListConvertor<IShape, Square>(), new InterfaceToConcreteTypeConvertor<IShape, Square>())!;
        Assert.Equal(new[] { "a", "b" }, drawing.shapes!.Select(s => Assert.IsType<Square>(s).name));
        Assert.Equal("m", Assert.IsType<Square>(drawing.main).name);
        // An empty array must give an empty list, not null. The single converter can be left out
        // because this text has no "main" key.
        Assert.Empty(JSONService.Deserialize<Drawing>("{\"shapes\":[]}", null, new ConcreteTypeForListConvertor<IShape, Square>())!.shapes!);
    }

    [Fact]
    public void Reading_matches_keys_without_regard_to_case_and_ignores_unknown_keys()
    {
        // The enumeration is given as the number 1 here, so reading takes numbers although writing
        // produces names.
        var sample = JSONService.Deserialize<Sample>("{\"TITLE\":\"x\",\"kind\":1,\"extra\":true}")!;
        Assert.Equal("x", sample.title);
        Assert.Equal(Kind.SPECIAL, sample.kind);
        // Empty text answers null instead of throwing, so callers have to allow for a null record.
        Assert.Null(JSONService.fromJson<Sample>(""));
    }

    [Fact]
    public void A_servlet_reply_answers_its_data()
    {
        // The reply is an envelope: only the object under "data" comes back, and the success,
        // status and version values around it are dropped.
        var data = JSONService.DeserializeServletResult<Sample>("{\"success\":true,\"data\":{\"count\":7},\"status\":0,\"version\":\"abc\"}");
        Assert.Equal(7, data!.count);
    }

    /// <summary>
    /// Underscores are dropped and the letter after them is raised, with a run counting as one:
    /// "a__b" gives "aB". A leading underscore raises the first letter too, so "_x" gives "X", and
    /// a name without underscores passes unchanged.
    /// </summary>
    [Theory]
    [InlineData("button_id", "buttonId")]
    [InlineData("scene_name", "sceneName")]
    [InlineData("machineId", "machineId")]
    [InlineData("_x", "X")]
    [InlineData("a__b", "aB")]
    public void The_camel_case_resolver_joins_snake_case_pieces(string name, string expected) =>
        Assert.Equal(expected, JSONService.camelCaseContractResolver.GetResolvedPropertyName(name));

    [Fact]
    public void The_camel_case_resolver_is_applied_only_when_passed()
    {
        var item = new DynamicDialogCTAItem { button_id = "ok" };
        // Without a resolver the member name is written as declared, so snake_case keys stay as
        // they are unless the caller asks for the other form.
        Assert.Equal("{\"button_id\":\"ok\"}", JSONService.Serialize(item));
        Assert.Equal("{\"buttonId\":\"ok\"}", JSONService.Serialize(item, JSONService.camelCaseContractResolver));
    }

    /// <summary>A record whose constructor and property setter leave a trace: readying its reading must run neither.</summary>
    public sealed class Traced
    {
        public static int made;
        public static int set;
        public Traced() => Interlocked.Increment(ref made);
        /// <summary>
        /// The initializer runs as part of construction, so a list made here also means that the
        /// constructor was run.
        /// </summary>
        public List<TracedLine>? lines = new();
        public Dictionary<string, TracedLine>? byName;
        public string? machineId;
        /// <summary>
        /// The setter only counts and the getter answers 0, so a value read from text shows up
        /// solely as one more call in the counter.
        /// </summary>
        public int total { get => 0; set => Interlocked.Increment(ref set); }
    }

    public sealed class TracedLine
    {
        public static int made;
        public TracedLine() => Interlocked.Increment(ref made);
        public int[]? cells;
        public long payout;
    }

    [Fact]
    public void Readying_a_records_reading_reaches_the_types_it_holds_runs_none_of_its_code_and_changes_no_read()
    {
        // WarmReading answers how many types it newly prepared. That gives a positive count here
        // and 0 for the repeat below, when nothing is left to do.
        var readied = JSONService.WarmReading(typeof(Traced));

        // The record, its list and dictionary, the line they hold, the line's cells and the scalars.
        Assert.True(readied >= 5, readied + " types readied");
        // These zeros have to be checked before the Deserialize call further down, which does run
        // the constructors and the setter.
        Assert.Equal(0, Traced.made);
        Assert.Equal(0, Traced.set);
        Assert.Equal(0, TracedLine.made);
        Assert.Equal(0, JSONService.WarmReading(typeof(Traced)));

        var read = JSONService.Deserialize<Traced>("{\"machineId\":\"frostpeak\",\"lines\":[{\"cells\":[1,2],\"payout\":40}],\"byName\":{\"a\":{\"payout\":5}},\"total\":3}")!;
        Assert.Equal("frostpeak", read.machineId);
        Assert.Equal(new[] { 1, 2 }, read.lines![0].cells);
        Assert.Equal(40, read.lines[0].payout);
        Assert.Equal(5, read.byName!["a"].payout);
        // The single "total" key accounts for exactly one setter call, so warming added none
        // before the read or during it.
        Assert.Equal(1, Traced.set);
    }

    /// <summary>Records with nothing to read but their making: what their first read compiles is their creator (and constructor).</summary>
    public sealed class Bare
    {
        public static int made;
        public Bare() => Interlocked.Increment(ref made);
    }

    public sealed class BareToo
    {
        public static int made;
        public BareToo() => Interlocked.Increment(ref made);
    }

    /// <summary>
    /// Counts the methods compiled on the calling thread while the action runs. Work the action
    /// hands to another thread is not seen, and a method compiled earlier adds nothing, so a
    /// comparison needs types whose code has not run yet.
    /// </summary>
    static long CompiledWhile(Action read)
    {
        var before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        read();
        return System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;
    }

    /// <summary>
    /// The two enumerations, like the two structs below, are alike except in name. Generic code
    /// over value types is compiled separately for each type argument, so warming one of the pair
    /// leaves the other's collections uncompiled and comparable.
    /// </summary>
    public enum ShadeReadied { Light, Dark }

    public enum ShadeNotReadied { Light, Dark }

    public struct MarkReadied
    {
        public int at;
    }

    public struct MarkNotReadied
    {
        public int at;
    }

    public sealed class HoldsShades
    {
        public Dictionary<ShadeReadied, int>? byShade;
        public MarkReadied[]? marks;
    }

    [Fact]
    public void Readying_a_records_reading_compiles_its_collections_over_value_types_as_the_reader_fills_them()
    {
        // Only HoldsShades is warmed. It mentions ShadeReadied and MarkReadied but not their
        // twins, which therefore serve as the baseline.
        JSONService.WarmReading(typeof(HoldsShades));

        // The reader fills a dictionary through the general interface and reads an array into a list first.
        static void Fill<TShade, TMark>(TShade shade, TMark mark) where TShade : struct where TMark : struct
        {
            // The variable has the non-generic interface type on purpose: an assignment through it
            // runs the dictionary's interface indexer, which is a different method from the typed
            // one and is compiled separately.
            System.Collections.IDictionary byShade = new Dictionary<TShade, int>();
            byShade[shade] = 1;
            System.Collections.IList marks = new List<TMark>();
            marks.Add(mark);
            _ = ((List<TMark>)marks).ToArray();
        }
        // Both calls compile their own copy of Fill, so that cost is in both counts. The readied
        // pair goes first and also pays for any code the two share, so its lower count cannot come
        // from the order of the calls.
        var readied = CompiledWhile(() => Fill(ShadeReadied.Dark, new MarkReadied()));
        var notReadied = CompiledWhile(() => Fill(ShadeNotReadied.Dark, new MarkNotReadied()));

        Assert.True(readied < notReadied, $"the readied record's collections compiled {readied} methods at their first use, the others {notReadied}");
        // A real read then shows that the warmed collections still work: a key given by its
        // enumeration name and array elements in text order.
        var read = JSONService.Deserialize<HoldsShades>("{\"byShade\":{\"Dark\":2},\"marks\":[{\"at\":3},{\"at\":4}]}")!;
        Assert.Equal(2, read.byShade![ShadeReadied.Dark]);
        Assert.Equal(new[] { 3, 4 }, read.marks!.Select(m => m.at));
    }

    /// <summary>
    /// This type and BareFour have the same shape, an empty record with a counting constructor, so
    /// their first reads differ only in the resolver used.
    /// </summary>
    public sealed class BareThree
    {
        public static int made;
        public BareThree() => Interlocked.Increment(ref made);
    }

    public sealed class BareFour
    {
        public static int made;
        public BareFour() => Interlocked.Increment(ref made);
    }

    [Fact]
    public void A_readied_records_creator_is_compiled_without_being_called_and_its_first_read_compiles_less()
    {
        // The library's own resolver makes each record's creator as code of its own.
        var librarys = new Newtonsoft.Json.Serialization.DefaultContractResolver();
        // Its reading is compiled by a first read of another record.
        JSONService.Deserialize<Sample>("{\"count\":1}", librarys);
        // The same resolver instance has to be passed to the warming and to the reads, because
        // contracts and their creators are held by the resolver. A new instance would start with
        // nothing prepared.
        JSONService.WarmReading(typeof(Bare), librarys);
        Assert.Equal(0, Bare.made);

        // The readied record is measured first, so any first-use cost shared by both reads counts
        // against it and not in its favour.
        var readied = CompiledWhile(() => JSONService.Deserialize<Bare>("{}", librarys));
        var notReadied = CompiledWhile(() => JSONService.Deserialize<BareToo>("{}", librarys));

        Assert.Equal(1, Bare.made);
        Assert.Equal(1, BareToo.made);
        Assert.True(readied < notReadied, $"the readied record's first read compiled {readied} methods, the other's {notReadied}");
    }

    [Fact]
    public void The_games_default_reading_compiles_no_creator_for_a_record_where_the_librarys_own_compiles_one()
    {
        var librarys = new Newtonsoft.Json.Serialization.DefaultContractResolver();
        // Each reading's own code is compiled by a first read of another record.
        JSONService.Deserialize<Sample>("{\"count\":1}");
        JSONService.Deserialize<Sample>("{\"count\":1}", librarys);
        JSONService.Deserialize<Bare>("{}");

        // The two counters checked below confirm that both reads really constructed their record,
        // so a low count cannot come from a read that made nothing.
        var byDefault = CompiledWhile(() => JSONService.Deserialize<BareThree>("{}"));
        var byLibrary = CompiledWhile(() => JSONService.Deserialize<BareFour>("{}", librarys));

        Assert.Equal(1, BareThree.made);
        Assert.Equal(1, BareFour.made);
        // Both compile the record's constructor; the library's own also compiles the creator it made for it.
        Assert.True(byDefault < byLibrary, $"the default reading's first read compiled {byDefault} methods, the library's own {byLibrary}");
    }

    /// <summary>A resolver that counts the classes it describes.</summary>
    sealed class CountingResolver : Newtonsoft.Json.Serialization.DefaultContractResolver
    {
        public int described;

        /// <summary>
        /// The base class caches contracts per type within the instance and calls this only for a
        /// type it has not met. The counter thus shows how many types were described, and an
        /// unchanged value means that a read found them all ready.
        /// </summary>
        protected override Newtonsoft.Json.Serialization.JsonContract CreateContract(Type objectType)
        {
            Interlocked.Increment(ref described);
            return base.CreateContract(objectType);
        }
    }

    [Theory]
    [InlineData(typeof(GlobalGameDataJsonObject), "gamedata.json")]
    [InlineData(typeof(PayLineDatabase), "paylines.json")]
    public void Readying_a_global_archive_entry_describes_every_class_a_read_of_the_shipped_file_needs(Type record, string file)
    {
        // A fresh resolver starts at zero, so the number taken after warming covers just the types
        // reached from this record.
        var resolver = new CountingResolver();
        JSONService.WarmReading(record, resolver);
        var described = resolver.described;

        var text = File.ReadAllText(Path.Combine(RepoRoot.Path, "content", "global", file));
        // The read goes straight to the library with the same resolver. If the file held a type
        // that warming had missed, CreateContract would run again and the final comparison would
        // fail.
        var read = Newtonsoft.Json.JsonSerializer.Create(new Newtonsoft.Json.JsonSerializerSettings { ContractResolver = resolver })
            .Deserialize(new StringReader(text), record);

        // Without this check a read that gave null would leave the counter unchanged and pass
        // unnoticed.
        Assert.IsType(record, read);
        Assert.Equal(described, resolver.described);
    }

    public sealed class Held
    {
        public List<HeldLine>? lines;
    }

    public sealed class HeldLine
    {
        public long payout;
    }

    [Fact]
    public void Readying_with_a_resolver_describes_the_types_in_that_resolver_so_its_reads_describe_nothing_more()
    {
        var resolver = new CountingResolver();
        var readied = JSONService.WarmReading(typeof(Held), resolver);
        var described = resolver.described;

        // Three is the floor because the record, its list and the line type must be reached.
        // Scalars may add to it, so the exact number is not fixed.
        Assert.True(readied >= 3, readied + " types readied");
        Assert.True(described >= 3, described + " types described");
        // A resolver is readied apart from the library's own (and from any other resolver).
        Assert.Equal(0, JSONService.WarmReading(typeof(Held), resolver));
        Assert.Equal(readied, JSONService.WarmReading(typeof(Held)));

        var read = JSONService.Deserialize<Held>("{\"lines\":[{\"payout\":40}]}", resolver)!;
        Assert.Equal(40, read.lines![0].payout);
        Assert.Equal(described, resolver.described);
    }

    /// <summary>Members of the kinds records hold: private and named fields, structs, nested records, lists, maps, nullables, enumerations, properties (one with a private setter, one only read, whose list is filled in place), a record made through a private constructor.</summary>
    public sealed class Mixed
    {
        /// <summary>
        /// The starting value 7 shows whether a read left the field alone: text without "hidden"
        /// must keep it, while "hidden":12 must replace it despite the field being private.
        /// </summary>
        [Newtonsoft.Json.JsonProperty("hidden")] private int secret = 7;
        [Newtonsoft.Json.JsonProperty("alias")] public string? named;
        public Kind kind;
        public long? maybe;
        public double ratio = 1.5;
        public Stop stop;
        public List<HeldLine>? lines;
        public Dictionary<string, int[]>? cells;
        public Sample? inner;
        /// <summary>
        /// The initial 3 must survive a text that says "ignored":9. Writing leaves the member out,
        /// so the comparison has to pick it up separately.
        /// </summary>
        [Newtonsoft.Json.JsonIgnore] public int ignored = 3;
        public string? Title { get; set; }
        public int Secret => secret;
        [Newtonsoft.Json.JsonProperty] public int Counted { get; private set; }
        /// <summary>
        /// There is no setter, so elements read are added to the list already there: "Kept":[2,3]
        /// gives 1, 2, 3.
        /// </summary>
        public List<int> Kept { get; } = [1];
        public Made? made;
    }

    public sealed class Made
    {
        /// <summary>
        /// Field initializers run before the constructor body, so "constructor" in the result
        /// proves that the private constructor ran. Creation that skipped it would leave null, and
        /// "from" in the text overrides both.
        /// </summary>
        private Made() => from = "constructor";
        public string from = "field";
        public int n;
    }

    public struct Stop
    {
        public int reel;
        public int row;
    }

    /// <summary>
    /// Beside ordinary values, the cases hold an unknown enumeration name, a word for a number, an
    /// array where an object belongs and an integer beyond the range of long. None states its
    /// expected result, since the library's own outcome serves as that.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"hidden\":12,\"alias\":\"a\",\"KIND\":\"SPECIAL\",\"maybe\":null,\"ratio\":2,\"ignored\":9,\"Title\":\"t\"}")]
    [InlineData("{\"maybe\":5,\"stop\":{\"reel\":2,\"row\":1},\"lines\":[{\"payout\":40},{}],\"cells\":{\"a\":[1,2],\"b\":[]},\"inner\":{\"title\":\"x\",\"kind\":1,\"count\":3}}")]
    [InlineData("{\"lines\":null,\"inner\":null,\"unknown\":{\"deep\":[1]}}")]
    [InlineData("{\"kind\":\"NOT_A_KIND\"}")]
    [InlineData("{\"ratio\":\"many\"}")]
    [InlineData("{\"stop\":[1,2]}")]
    [InlineData("{\"maybe\":99999999999999999999999}")]
    [InlineData("{\"Counted\":4,\"Kept\":[2,3],\"made\":{\"n\":5}}")]
    [InlineData("{\"made\":{\"from\":\"json\"},\"Kept\":null}")]
    [InlineData("{\"Counted\":\"x\"}")]
    [InlineData("{\"made\":[]}")]
    public void Reflected_members_read_and_write_what_the_librarys_own_reading_does_and_refuse_what_it_refuses(string json)
    {
        // Reduces one read to a comparable value: the record written back plus its ignored field,
        // or the type of the exception. Exception messages are not compared, so two resolvers may
        // word a refusal differently and still agree.
        static (string? Written, Type? Refused, int Secret) Read(string text, Newtonsoft.Json.Serialization.IContractResolver? resolver)
        {
            try
            {
                var read = JSONService.Deserialize<Mixed>(text, resolver)!;
                return (JSONService.Serialize(read, resolver) + "|" + read.ignored, null, read.Secret);
            }
            catch (Exception e)
            {
                return (null, e.GetType(), 0);
            }
        }
        // The baseline runs through the same JSONService calls with the library's resolver, so any
        // difference comes from the resolver alone.
        var librarys = Read(json, new Newtonsoft.Json.Serialization.DefaultContractResolver());
        Assert.Equal(librarys, Read(json, new ReflectedMembersContractResolver()));
        // The game's default (no resolver named, here or in the library's own calls) is the reflected one, and reads the same.
        Assert.Same(JSONService.defaultResolver, Newtonsoft.Json.JsonSerializer.CreateDefault().ContractResolver);
        Assert.Equal(librarys, Read(json, null));
    }

    /// <summary>
    /// The nested YELLOW_BOX record may arrive as an object or as a string that itself contains
    /// JSON, and both must give the same values. When it is absent the member stays null, which the
    /// assertions treat as an inactive banner without a headline.
    /// </summary>
    [Theory]
    [InlineData("{\"TESSIX_ENABLED\":true,\"MAX_EXCEPTION_COUNT\":9,\"YELLOW_BOX\":\"{\\\"isActive\\\":true,\\\"maintenanceHeadlineText\\\":\\\"Back soon\\\"}\"}", true, "Back soon")]
    [InlineData("{\"TESSIX_ENABLED\":true,\"MAX_EXCEPTION_COUNT\":9,\"YELLOW_BOX\":{\"isActive\":true,\"maintenanceHeadlineText\":\"Back soon\"}}", true, "Back soon")]
    [InlineData("{\"TESSIX_ENABLED\":true,\"MAX_EXCEPTION_COUNT\":9}", false, null)]
    public void A_runtime_configuration_read_after_its_reading_was_readied_is_read_whole(string configuration, bool banner, string? headline)
    {
        VRuntimeConfigJob.ReadyReading();

        var read = JSONService.Deserialize<VRuntimeConfig>(configuration)!;
        Assert.True(read.TESSIX_ENABLED);
        Assert.Equal(9, read.MAX_EXCEPTION_COUNT);
        // A switch the text does not mention stays false.
        Assert.False(read.BINGO_ENABLED);
        Assert.Equal(banner, read.YELLOW_BOX?.isActive ?? false);
        Assert.Equal(headline, read.YELLOW_BOX?.maintenanceHeadlineText);
    }
    [Fact]
    public void Readying_the_loads_reading_readies_the_record_of_every_data_file_of_the_global_archive()
    {
        korvo.LoadAppMasterJob.ReadyReplyReading();

        // Every data-file job of the global archive, found from the game's classes: its record is described already.
        static Type? RecordOf(Type job)
        {
            // The walk climbs the base classes because a job may sit several levels below
            // GlobalTarJob<>. It compares generic definitions, since each closed form is a type of
            // its own, and answers the record used as the type argument.
            for (var type = job.BaseType; type is not null; type = type.BaseType)
                if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(korvo.GlobalTarJob<>)) return type.GetGenericArguments()[0];
            return null;
        }
        var records = typeof(korvo.GlobalTarJob<>).Assembly.GetTypes().Where(t => !t.IsAbstract).Select(RecordOf).OfType<Type>().Distinct().ToList();
        // Guards the next assertion, which an empty list would satisfy without checking anything.
        Assert.True(records.Count > 20, records.Count + " data files");
        // A result above 0 means that the record was not yet prepared, and its name then appears
        // in the failure. The check itself warms what it finds missing.
        Assert.Empty(records.Where(r => JSONService.WarmReading(r) > 0).Select(r => r.Name));
    }

    [Fact]
    public void The_archives_reading_is_readied_once_and_a_later_start_is_handed_the_same_work()
    {
        var first = korvo.LoadAppMasterJob.StartReadyingArchiveReading();
        // Asked again, the method must hand back the same object instead of starting a second run,
        // so callers can wait on whichever one they received.
        Assert.Same(first, korvo.LoadAppMasterJob.StartReadyingArchiveReading());
        // Wait answers false when the time runs out, so a stuck start fails here instead of
        // hanging the run.
        Assert.True(first.Wait(TimeSpan.FromSeconds(60)));

        // The game data, the pay lines and the archive's other files are described by it.
        var records = korvo.ReadFromGlobalTarJob.RecordTypes().Append(typeof(korvo.GlobalGameDataJsonObject)).Append(typeof(korvo.PayLineDatabase)).ToList();
        Assert.Empty(records.Where(r => JSONService.WarmReading(r) > 0).Select(r => r.Name));
    }
}
