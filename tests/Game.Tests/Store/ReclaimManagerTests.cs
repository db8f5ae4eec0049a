/*
 * Drives the reclaim manager through a booted test bed and judges it by the dialog requests it
 * causes, the answer it still holds and the lines it logs. The constructor boots the bed, records
 * each dialog request in a list and installs an experiment lookup and a two-pack store front. A
 * typical test calls Initialize, starts a machine, stores a servlet answer, then triggers a check
 * directly or by starting another machine. The answer is stored after the first start, because a
 * machine start itself runs a check. Dispose restores the static lookup and tears down the bed.
 */
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.FoundationData;
using Korvo.Game.Tests.Loading;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace Korvo.Game.Tests.Store;

/// <summary>
/// The reclaim manager between loads and machines: which machine the offer names, when it is dropped, whether a
/// load asks for it, and that a restart leaves one machine-start handler.
/// </summary>
public sealed class ReclaimManagerTests : IDisposable
{
    readonly GameTestBed bed = new(contentPath: Path.Combine(RepoRoot.Path, "content"));
    readonly List<(string key, Dictionary<string, object?>? parameters)> requested = new();
    /// <summary>
    /// The lookup lambda reads this field when it is called, so a test can switch the experiment
    /// off after the constructor has run.
    /// </summary>
    bool reclaimOn = true;

    public ReclaimManagerTests()
    {
        Resources.UnloadAll();
        bed.Boot();
        CoreLogger.AddChannel(LogChannel.RECLAIM);
        Manager.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Manager.LoadDialogTypes();
        Manager.DialogRequested += (key, parameters) => requested.Add((key, parameters));
        Experiments.lookup = name => name == Experiments.Reclaim.KEY ? new Dictionary<string, string> { ["enabled"] = reclaimOn ? "true" : "false" } : null;
        // Answer offers r1.cs, one of these products, and the load test expects both ids joined in
        // the order the store lists them.
        var front = new StoreFrontDefinition
        {
            baseFactor = 500_000,
            stores = [new StoreDefinition("STORE_MEMBER", ["r1.cs", "r2.cs"])],
            products =
            [
                new ProductDefinition { id = "r1.cs", storeId = "r1", price = 4.99f, coinValue = 2_000_000 },
                new ProductDefinition { id = "r2.cs", storeId = "r2", price = 9.99f, coinValue = 5_000_000 },
            ],
        };
        front.SetupDictionaries();
        GlobalGameData.instance!.storeFront = front;
    }

    public void Dispose()
    {
        Experiments.lookup = Experiments.DefaultLookup;
        bed.Dispose();
        Resources.UnloadAll();
    }

    static DialogManager Manager => DialogManager.instance!;

    /// <summary>
    /// Eligibility is left at its default here, and the tests that expect an offer depend on that
    /// default allowing one.
    /// </summary>
    static readonly MachineContentItem A = new() { id = "frostpeak", name = "Frost Peak" };
    static readonly MachineContentItem B = new() { id = "emberways", name = "Ember Ways" };

    static GetReclaimProductServletResult Answer(bool withOffer = true) => new()
    {
        coinsLost = 420_000,
        offer = withOffer ? new ReclaimOffer { productId = "r1.cs", coinValue = 420_000, offerId = "offer-1" } : null,
    };

    void StartMachine(MachineContentItem machine)
    {
        // The player's current machine is set before the notification goes out, so handlers
        // already see the new machine; the frames then let follow-up work run before any
        // assertion.
        UserGameData.instance.SetCurrentMachineContent(machine);
        NotificationCenter.instance.PostNotification(AppEvents.SLOT_MACHINE_INTRO_ANIM_OVER, machine.id);
        bed.Host.RunFrames(2);
    }

    /// <summary>
    /// The query is lazy and reads the request list afresh at each use, so it reflects requests
    /// made up to that moment.
    /// </summary>
    IEnumerable<string> OfferedMachines => requested.Where(r => r.key == ReclaimDialog.RECLAIM).Select(r => (string)r.parameters!["machineName"]!);

    [Fact]
    public void Leaving_a_machine_for_the_lobby_shows_the_offer_for_that_machine_once()
    {
        ReclaimManager.Initialize();
        StartMachine(A);
        ReclaimManager.instance.StoreApiResults(Answer());

        Assert.True(ReclaimManager.instance.CheckForOffer());
        Assert.False(ReclaimManager.instance.CheckForOffer());

        Assert.Equal(["Frost Peak"], OfferedMachines);
        // Single also fails if a dialog of any other key was requested.
        Assert.Equal(420_000L, requested.Single().parameters!["coinsLost"]);
    }

    [Theory]
    [InlineData(true, new[] { "Frost Peak" })]
    [InlineData(false, new string[0])]
    public void Starting_the_next_machine_shows_the_offer_for_the_one_before_unless_the_new_one_takes_no_offers(bool eligible, string[] offered)
    {
        ReclaimManager.Initialize();
        StartMachine(A);
        ReclaimManager.instance.StoreApiResults(Answer());
        // A separate instance carries the eligibility flag, which leaves the static B unchanged
        // for other tests.
        var next = new MachineContentItem { id = B.id, name = B.name, isReclaimEligible = eligible };

        StartMachine(next);

        Assert.Equal(offered, OfferedMachines);
        // Shown or dropped, the answer is gone; the machine now played is the one a later offer names.
        Assert.Null(ReclaimManager.instance.servletResults);
        Assert.Same(next, ReclaimManager.instance.lastMachineContent);
    }

    [Fact]
    public void A_check_while_the_players_machine_takes_no_offers_drops_the_answer()
    {
        ReclaimManager.Initialize();
        StartMachine(A);
        // No notification is posted for this change, so the direct CheckForOffer call below is
        // what meets the ineligible machine.
        UserGameData.instance.SetCurrentMachineContent(new MachineContentItem { id = B.id, name = B.name, isReclaimEligible = false });
        ReclaimManager.instance.StoreApiResults(Answer());

        Assert.False(ReclaimManager.instance.CheckForOffer());
        Assert.Null(ReclaimManager.instance.servletResults);
        Assert.Empty(OfferedMachines);
    }

    [Fact]
    public void An_answer_without_an_offer_shows_nothing_and_is_kept_until_replaced()
    {
        ReclaimManager.Initialize();
        StartMachine(A);
        var empty = Answer(withOffer: false);
        ReclaimManager.instance.StoreApiResults(empty);

        Assert.False(ReclaimManager.instance.CheckForOffer());

        Assert.Same(empty, ReclaimManager.instance.servletResults);
        // This checks the whole request list, so a dialog under any key would fail it, not just
        // the reclaim one.
        Assert.Empty(requested);
        Assert.Contains(bed.Log.Logs, l => l.EndsWith("Servlet results had no offer for surfacing.", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_load_asks_for_the_offer_on_the_coin_stores_packs_only_while_the_experiment_is_on(bool on, bool asks)
    {
        reclaimOn = on;
        ReclaimManager.Initialize();
        var load = new MasterJob("load");

        ReclaimManager.CreateOfferRequestJob(load, null);

        // SingleOrDefault throws on two matches, so a load that queued the request twice fails as
        // well.
        var job = load.dependencies.OfType<GetReclaimProductApiJob>().SingleOrDefault();
        Assert.Equal(asks, job is not null);
        // The id string is expected in both cases: switching the experiment off removes the job,
        // not the list of packs.
        Assert.Equal("r1.cs,r2.cs", ReclaimManager.instance.productIdsString);
    }

    [Fact]
    public void After_a_restart_one_machine_start_surfaces_the_offer_once()
    {
        ReclaimManager.Initialize();
        ReclaimManager.Initialize();
        NotificationCenter.instance.PostNotification(AppEvents.GAME_RESTARTED, null);
        bed.Host.RunFrames(2);
        ReclaimManager.Initialize();
        StartMachine(A);
        ReclaimManager.instance.StoreApiResults(Answer());

        StartMachine(B);

        Assert.Equal(["Frost Peak"], OfferedMachines);
        // Starting A and then B should log one check each, giving 2; a second live handler would
        // log twice per start and give 4.
        Assert.Equal(2, bed.Log.Logs.Count(l => l.Contains("Checking for offer after starting machine.", StringComparison.Ordinal)));
    }
}
