/*
 * Checks how the game wires up and starts the kit through the TOLVAServices component. Adding the
 * component builds the service container, and Initialize is a separate step that starts the
 * services; tests that need just the container skip it. Many results land in static members of
 * TOLVAServices, so tests that initialise the kit end the login monitor in a finally block.
 * Outcomes are read from recorded count calls, printed log lines or the container itself. The last
 * tests cover work done ahead of the start: finding package classes, readying service code and
 * making the engine bridge object.
 */
using korvo;
using Vantrel.Payments.IAP;
using Snid = Vantrel.Core.Util.Snid;
using Vantrel.Tolva.Quillon.Facebook;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Compliance;
using Vantrel.Tolva.Services.Track;
using Varnog.Engine;
using Korvo.Game.Tests.Requests;
using Korvo.Game.Tests.Support;
using Kind = korvo.TOLVAServices.LoginKind;

namespace Korvo.Game.Tests.Kit;

public class TOLVAServicesTests
{
    /// <summary>
    /// The container in Tolva can be used as soon as this returns, before Initialize is called.
    /// </summary>
    static TOLVAServices AddKit() => new GameObject("Bootstrap").AddComponent<TOLVAServices>();

    /// <summary>
    /// Each row lists channels in login order, then the steps expected. A first login alone starts
    /// none. In "Anonymous Apple Facebook", Apple is paired with ANONYMOUS and Facebook with APPLE,
    /// the channel just before it. A repeated Facebook login adds nothing, and Facebook followed by
    /// Anonymous still gives the Facebook step.
    /// </summary>
    public static TheoryData<string, string[]> Logins => new()
    {
        { "Anonymous", Array.Empty<string>() },
        { "Anonymous Facebook Facebook", new[] { "FB Secondary Channel: ANONYMOUS" } },
        { "Anonymous Apple Facebook", new[] { "APPLE Secondary Channel: ANONYMOUS", "FB Secondary Channel: APPLE" } },
        { "Facebook Anonymous", new[] { "FB Secondary Channel: ANONYMOUS" } },
    };

    [Theory]
    [MemberData(nameof(Logins))]
    public void Each_multi_login_step_starts_at_most_once_in_the_order_the_channels_log_in(string logins, string[] steps)
    {
        using var bed = new KitTestBed();
        // The steps are read from printed lines, so the channel has to be on before the first
        // login.
        CoreLogger.AddChannel(LogChannel.TOLVA);
        var kit = AddKit();

        foreach (var login in logins.Split(' ')) kit.OnChannelLoggedIn(Enum.Parse<Kind>(login));

        Assert.Equal(steps.Select(s => "TOLVA-LOG: Multiple Login Primary Channel: " + s), bed.Log.Logs.Where(l => l.Contains("Multiple Login")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // started, but no login has brought the purchase client yet
    public void A_purchase_before_the_kit_purchaser_is_initialised_is_refused_and_tracked(bool kitStarted)
    {
        using var bed = new KitTestBed();
        // The last assertion reads the events Swrve has sent, so Swrve is enabled before the
        // purchase is tried.
        KORVOSwrve.instance.isEnabled = true;
        Configs.TOLVA_APP_ID = "5099";
        Configs.KIT_GATEWAY_URL = "http://127.0.0.1:9/gw/";
        var kit = AddKit();
        try
        {
            if (kitStarted)
            {
                kit.Initialize("5099");
                Assert.True(kit.isInitialized);
                // Being initialised does not mean the purchaser exists: IAP is still null here,
                // which is the state this row is about.
                Assert.Null(kit.IAP);
                // The counts are read from the bed's recorder, not the started kit's own tracking service.
                TOLVAServices.TrackService = bed.Track;
            }

            Assert.False(kit.StartPurchase(new ProductDefinition { id = "coins_1", storeId = "store.coins.1" }, null));

            Assert.Contains(bed.Calls("count"), c => c.Name == "iap" && c.Taxonomy is { Kingdom: "coins_1", Family: "not_initialized", Genus: "error" });
            // The missing purchaser has to be noticed before the product is looked up, or the
            // refusal would be tracked under the wrong cause.
            Assert.DoesNotContain(bed.Calls("count"), c => c.Name == "iap" && c.Taxonomy is { Family: "product_not_found" });
            Assert.Equal(new[] { "purchase.iap.initiated", "purchase.iap.error.not_initialized" }, KORVOSwrve.instance.sentEvents.Select(e => e.name).Where(n => n.StartsWith("purchase.", StringComparison.Ordinal)));
        }
        finally
        {
            // Runs even when an assertion fails, so a monitor begun by Initialize does not go on
            // into later tests. The null check covers the row that never starts the kit.
            TOLVAServices.QuillonCommon?.LoginMonitor.EndMonitoring();
        }
    }

    [Fact]
    public void The_game_raises_nothing_on_the_kits_lifecycle_relay_and_starts_the_analytics_session_itself()
    {
        using var bed = new KitTestBed();
        // The kit talks to a port nothing listens on: every account request fails at once.
        Configs.TOLVA_APP_ID = "5099";
        Configs.KIT_GATEWAY_URL = "http://127.0.0.1:9/gw/";
        var kit = AddKit();
        var engine = bed.Engine.Host.Engine;
        var heard = new List<string>();
        var lifecycle = kit.Tolva!.Get<Vantrel.Core.Util.IApplicationLifecycleConsumer>();
        // The handlers are attached before Initialize, so a start raised during it would be heard
        // as well.
        lifecycle.Started += () => heard.Add("start");
        lifecycle.Paused += paused => heard.Add(paused ? "pause" : "resume");
        lifecycle.Stopped += () => heard.Add("stop");
        lifecycle.AddUpdateHandler(delta => heard.Add("frame " + delta.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        try
        {
            kit.Initialize("5099");
            // The frame steps, the pause, the resume and the quit would each add an entry to the
            // list if the game passed them on to the relay.
            bed.Engine.Host.Step(0.25f);
            engine.RaisePause(true);
            engine.RaisePause(false);
            bed.Engine.Host.Step(0.125f);
            engine.RaiseQuit();

            Assert.Empty(heard);
            // The session was started by the game's own call, and the quit did not end it.
            Assert.False(string.IsNullOrEmpty(TOLVAServices.AnalyticsService!.SessionId));
        }
        finally
        {
            TOLVAServices.QuillonCommon?.LoginMonitor.EndMonitoring();
        }
    }

    [Fact]
    public void The_kit_counts_as_initialised_from_its_log_routing_on_and_logs_its_end_once_the_login_packages_exist()
    {
        using var bed = new KitTestBed();
        CoreLogger.AddChannel(LogChannel.TOLVA);
        Configs.TOLVA_APP_ID = "5099";
        Configs.KIT_GATEWAY_URL = "http://127.0.0.1:9/gw/";
        var kit = AddKit();
        // The analytics service is told of the app's start after the routing and before the login packages are made:
        // its first session count is queued then.
        (bool initialised, bool loginPackages)? atStart = null;
        // Attached before Initialize so that the first count is not missed. The null check keeps
        // the state at that first count; later ones do not overwrite it.
        kit.Tolva!.Get<Vantrel.Tolva.Services.Track.TrackHooks>().TrackCallsGenerated += (_, e) =>
        {
            if (atStart is null && e.TrackType == "count") atStart = (kit.isInitialized, TOLVAServices.QuillonAnonymous is not null);
        };
        try
        {
            kit.Initialize("5099");

            // At the first count the kit already reports itself initialised, but QuillonAnonymous
            // is not made yet.
            Assert.Equal((true, false), atStart);
            // The longer prefix keeps just the lines that begin with TOLVA after the channel tag,
            // so other output on the channel does not disturb the exact comparison.
            var lines = bed.Log.Logs.Where(l => l.StartsWith("TOLVA-LOG: TOLVA ", StringComparison.Ordinal)).ToList();
            Assert.Equal(new[] { "TOLVA-LOG: TOLVA package initialization started with game ID 5099", "TOLVA-LOG: TOLVA init finished" }, lines);
            Assert.NotNull(TOLVAServices.QuillonAnonymous);
        }
        finally
        {
            TOLVAServices.QuillonCommon?.LoginMonitor.EndMonitoring();
        }
    }

    [Fact]
    public void Starting_the_facebook_login_again_keeps_the_one_monitor_so_the_login_response_is_handled_once()
    {
        using var bed = new KitTestBed();
        // The kit talks to a port nothing listens on; the client already holds a session, so a check that ends reports the services.
        Configs.TOLVA_APP_ID = "5099";
        Configs.KIT_GATEWAY_URL = "http://127.0.0.1:9/gw/";
        var kit = AddKit();
        int responses = 0;
        kit.AddHandlerOnLoginResponse(() => responses++);
        try
        {
            kit.Initialize("5099");
            // The session is set between Initialize and the login starts, so the monitor's check
            // already finds one.
            TOLVAServices.ServiceClient!.SetSession(new ServiceSession("secret", new Vid(42), Snid.Anonymous, new Snuid("device")));
            kit.StartAppleQuillon();
            kit.StartFBQuillon(new FacebookWrapper());
            // The check runs in the background, so frames are stepped until the response handler
            // has been called once.
            bed.Engine.Host.StepUntil(() => responses > 0);
            var monitor = TOLVAServices.QuillonCommon!.LoginMonitor;

            kit.StartFBQuillon(new FacebookWrapper());
            // Checks run one at a time: this one ends after any the restart began.
            var check = monitor.Check();
            bed.Engine.Host.StepUntil(() => check.IsCompleted);

            // Still 1 after the second start and a further completed check: a second monitor or a
            // second subscription would have raised it.
            Assert.Equal(1, responses);
            // The restart must also leave the published AuthFlow and the one the monitor uses as
            // the same object.
            Assert.Same(TOLVAServices.AuthFlow, monitor.AuthFlow);
        }
        finally
        {
            TOLVAServices.QuillonCommon?.LoginMonitor.EndMonitoring();
        }
    }

    [Fact]
    public void Resuming_the_app_counts_a_game_resume_at_the_current_place()
    {
        using var bed = new KitTestBed();
        AddKit();
        // The place is set before the resume, because the count reads it at that moment and sends
        // it as the phylum main_lobby.
        NavService.currentLocation = NavService.Location.MainLobby;

        bed.Engine.Host.Engine.RaisePause(true);
        bed.Engine.Host.Engine.RaisePause(false);

        // Single also shows that going into pause adds no start_session count of its own.
        var resume = Assert.Single(bed.Calls("count"), c => c.Name == "start_session");
        Assert.Equal(("game_resume", "main_lobby", 0L), (resume.Taxonomy!.Kingdom, resume.Taxonomy.Phylum, (long?)resume["value"]));
    }

    /// <summary>
    /// With " leading" the first blank is at position 0, so the part before it is empty and becomes
    /// "&lt;unknown&gt;", while the rest is "leading". A model with no blank is returned whole as
    /// the rest, and an empty model gives an empty rest.
    /// </summary>
    [Theory]
    [InlineData("samsung SM-G991B", "samsung", "SM-G991B")]
    [InlineData("Pixel7", "<unknown>", "Pixel7")]
    [InlineData(" leading", "<unknown>", "leading")]
    [InlineData("", "<unknown>", "")]
    public void The_device_model_splits_at_its_first_blank(string model, string manufacturer, string rest) =>
        Assert.Equal((manufacturer, rest), TOLVAServices.SplitDeviceModel(model));

    [Fact]
    public void The_container_holds_the_local_services_and_the_purchase_keys_of_the_settings_file()
    {
        using var bed = new KitTestBed();
        // The file has to exist before the component is added, because the container takes its
        // purchase keys from it while it is built.
        File.WriteAllText(Path.Combine(bed.Engine.DataFolder, TOLVAConstants.SETTINGS_FILE_NAME), """{"tolvaClientKey":"abc123","googlePublicKey":"pub"}""");

        var kit = AddKit();
        var tolva = kit.Tolva!;

        Assert.IsType<BatchedTrackService>(tolva.Get<TrackServiceBase>());
        // Both base types must resolve to one instance; two would split the tracked calls between
        // separate services.
        Assert.Same(tolva.Get<TrackServiceBase>(), tolva.Get<BatchedTrackServiceBase>());
        Assert.IsType<Vantrel.Tolva.Services.Compliance.Engine.ComplianceGateHandler>(TOLVAServices.ComplianceGateHandler);
        Assert.False(TOLVAServices.ComplianceGateHandler!.IsGameplayBlocked());
        var purchase = tolva.Get<InAppPurchaseSettings>();
        Assert.Equal(("abc123", "pub"), (purchase.ClientSharedKey, purchase.GooglePublicKey));
        // Keeps the shared key out of any text made by printing the settings object.
        Assert.DoesNotContain("abc123", purchase.ToString());
        Assert.IsType<Vantrel.Payments.IAP.Impl.InAppPurchaser>(tolva.Get<InAppPurchaserBase>());
    }

    /// <summary>
    /// Offers the kit's whole exported surface as the reference for the shorter list. Sorting by
    /// full name with ordinal comparison gives a fixed order that does not depend on reflection or
    /// culture.
    /// </summary>
    sealed class EveryExportedType : Vantrel.Core.Tolva.Builder.ITypeLocator
    {
        public IEnumerable<Type> GetTypes() => typeof(Vantrel.Core.Tolva).Assembly.GetExportedTypes().OrderBy(t => t.FullName, StringComparer.Ordinal);
    }

    /// <summary>
    /// Uses a new builder for each call, so the two runs share no registrations. The handler is
    /// attached before RegisterAll and notes each package's class in the order it is created.
    /// </summary>
    static List<Type> PackagesRegistered(Vantrel.Core.Tolva.Builder.ITypeLocator locator)
    {
        var builder = new Vantrel.Core.Tolva.Builder(new Vantrel.Core.TolvaSettings("5099", "1.0.0"));
        var made = new List<Type>();
        builder.OnDependencyCreated += package => made.Add(package!.GetType());
        builder.RegisterAll(locator);
        return made;
    }

    [Fact]
    public void The_kits_package_classes_found_ahead_register_the_same_packages_in_the_same_order_as_a_scan_of_every_type_the_kit_exports()
    {
        using var bed = new KitTestBed();
        var scanned = PackagesRegistered(new EveryExportedType());

        // Fills the locator that the next line reads.
        KitPackages.FindAhead();
        var found = PackagesRegistered(KitPackages.Locator);

        // Guards against an empty pass: two empty lists would be equal as well.
        Assert.True(scanned.Count > 10, scanned.Count + " packages");
        Assert.Equal(scanned, found);
    }

    [Fact]
    public void The_code_readied_ahead_for_the_kits_container_covers_the_class_of_every_service_it_builds_and_constructs_none_of_them()
    {
        using var bed = new KitTestBed();
        // Constructions on this thread only: other tests may build containers of their own meanwhile.
        var thread = System.Environment.CurrentManagedThreadId;
        var constructed = new List<string>();
        void Constructed(string type)
        {
            if (System.Environment.CurrentManagedThreadId == thread) constructed.Add(type);
        }
        IReadOnlyList<Type> classes;
        int readied;
        // The event is static and outlives the test, so the handler is removed in the finally
        // block. That also keeps the services built by AddKit further down out of the list.
        Vantrel.Core.Tolva.Initializer.OnTypeConstructionStarted += Constructed;
        try
        {
            classes = KitServiceCode.Classes(TOLVAServices.NewContainerBuilder());
            readied = KitServiceCode.Ready(classes);
        }
        finally
        {
            Vantrel.Core.Tolva.Initializer.OnTypeConstructionStarted -= Constructed;
        }
        // Listing and readying may look at classes but must not create a service; this has to be
        // checked apart from the real container below, which does create them.
        Assert.Empty(constructed);

        var kit = typeof(Vantrel.Core.Tolva).Assembly;
        // Takes the runtime classes of what a real container built, limited to the kit's own
        // assembly, as the yardstick for the list readied ahead.
        var built = AddKit().Tolva!.Built.Values.OfType<object>().Select(v => v.GetType()).Where(t => t.Assembly == kit).Distinct().ToList();
        Assert.True(built.Count > 30, built.Count + " services of the kit's classes");
        Assert.All(built, type => Assert.Contains(type, classes));
        Assert.Contains(typeof(Vantrel.Payments.IAP.Impl.InAppPurchaser), classes);
        Assert.Contains(typeof(NormalPriorityFileTrackStorage), classes);
        // More methods than classes shows that the work goes beyond one method per class.
        Assert.True(readied > classes.Count, readied + " methods readied");
    }

    [Fact]
    public void The_start_made_ahead_leaves_the_worker_listing_the_container_no_engine_object_to_make()
    {
        using var bed = new KitTestBed();
        // Makes sure the bridge is absent at first, so that finding it afterwards is the work of
        // ReadyKitStartAhead.
        Assert.Null(GameObject.Find(Vantrel.Core.EngineUtil.PluginCallbackBridge.GameObjectName));

        // Runs on the test's own thread, before the worker below, so the engine object is already
        // there when the registrations look for it.
        TOLVAServices.ReadyKitStartAhead();
        var bridge = GameObject.Find(Vantrel.Core.EngineUtil.PluginCallbackBridge.GameObjectName);
        Assert.NotNull(bridge);

        // What the worker does: its registrations find the bridge made and add no object beside it.
        Task.Run(() => KitServiceCode.Classes(TOLVAServices.NewContainerBuilder())).Wait();
        Assert.Same(bridge, GameObject.Find(Vantrel.Core.EngineUtil.PluginCallbackBridge.GameObjectName));
        // Finding by name could hide a duplicate, so the components are counted too.
        Assert.Single(GameObject.FindObjectsOfType<Vantrel.Core.EngineUtil.PluginCallbackBridge>());
    }
}
