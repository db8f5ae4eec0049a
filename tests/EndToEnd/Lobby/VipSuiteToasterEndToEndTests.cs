using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>
/// The VIP centre's suite opened from the lobby: its first opening on the device points at the benefits' down arrow,
/// the arrows turn the two benefit pages (a turn takes a toaster down at once), a tooltip's toaster comes in, and the
/// next opening shows no first-time toaster.
/// </summary>
public class VipSuiteToasterEndToEndTests
{
    static GameObject Part(VIPInfoV2Dialog suite, string path) =>
        suite.transform.Find("Panel/" + path)?.gameObject ?? throw new InvalidOperationException("The suite has no " + path);

    static VIPInfoV2Dialog OpenSuite(GameHarness game)
    {
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipSuite");
        game.RunUntil(() => DialogManager.instance?.showingDialog is VIPInfoV2Dialog, "the VIP centre's suite shown");
        game.StepSeconds(1f);
        return (VIPInfoV2Dialog)DialogManager.instance!.showingDialog!;
    }

    static bool Shown(VIPInfoV2Dialog suite, string toaster) => suite.toasterGameObject.Single(t => t.name == toaster).activeInHierarchy;

    static RectF Rect(GameObject o) => o.GetComponent<RectTransform>()!.GetScreenRect();

    /// <summary>
    /// A shown toaster stays on the suite and covers none of what the suite draws under it (tier pictures and names,
    /// columns, cells, buttons, texts); a backdrop that holds the whole toaster does not count.
    /// </summary>
    static void AssertClear(VIPInfoV2Dialog suite, string toaster)
    {
        var box = Rect(suite.toasterGameObject.Single(t => t.name == toaster)!);
        var panel = Rect(Part(suite, ""));
        Assert.True(box.xMin >= panel.xMin && box.xMax <= panel.xMax && box.yMin >= panel.yMin && box.yMax <= panel.yMax, toaster + " " + box + " leaves the suite " + panel);
        var layer = Part(suite, "Toasters").transform;
        var under = suite.GetComponentsInChildren<Varnog.Engine.UI.Graphic>(false)
            .Where(g => g.isActiveAndEnabled && g.color.a > 0.05f && !g.transform.IsChildOf(layer) && (g is not Varnog.Engine.UI.Text t || !string.IsNullOrWhiteSpace(t.text)))
            .Select(g => (g.gameObject.name + " of " + g.transform.parent?.name, Rect(g.gameObject)))
            .Where(g => !(g.Item2.xMin <= box.xMin && g.Item2.xMax >= box.xMax && g.Item2.yMin <= box.yMin && g.Item2.yMax >= box.yMax))
            .Where(g => g.Item2.Overlaps(box) && g.Item2.Intersect(box) is { width: > 1, height: > 1 }).Select(g => g.Item1).ToList();
        Assert.True(under.Count == 0, toaster + " " + box + " covers " + string.Join(", ", under));
    }

    /// <summary>The toaster stands left of what it points at, close to it and on its line.</summary>
    static void AssertBeside(VIPInfoV2Dialog suite, string toaster, GameObject target)
    {
        var box = Rect(suite.toasterGameObject.Single(t => t.name == toaster)!);
        var at = Rect(target);
        Assert.True(box.xMax <= at.xMin && at.xMin - box.xMax < 120 && box.yMin < at.center.Y && at.center.Y < box.yMax,
            toaster + " " + box + " is not beside " + target.name + " " + at);
    }

    [Fact]
    public async Task The_first_opening_points_at_the_arrow_the_pages_turn_and_a_tooltip_brings_its_toaster()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "quiet"], VipCentreIntroductionSeen = false });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null && DialogManager.instance?.isShowingDialog != true, "the lobby settled", 2400);
        // The centre asks for its introduction a second after the first lobby entry: the player puts its splash and
        // message away by their X, which leaves its flow unfinished.
        var messageMet = false;
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } d and (korvo.VIPCentreSplashScreenDialog or korvo.VIPCentreMOTDDialog))
            {
                messageMet |= d is korvo.VIPCentreMOTDDialog;
                d.Cancel();
            }
            return messageMet && DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true };
        }, "the centre's introduction put away", 2400);
        Assert.False(Features.VIPCentre.VIPCentreUtil.IsFeatureFtueFlowFinished());

        var suite = OpenSuite(game);
        Assert.Equal(VipInfoDialog.Section.OVERVIEW, suite.CurrentTab);
        Assert.Equal(VIPInfoV2Dialog.ToasterEnum.DownArrow, suite.CurrToasterEnum);
        Assert.True(Shown(suite, "DownArrow"));
        game.StepSeconds(0.3f);
        AssertClear(suite, "DownArrow");
        // On the overview it stands beside the overview's own down arrow, on the arrow's line.
        var overviewArrow = Part(suite, "Overview/DownArrow");
        Assert.True(overviewArrow.activeInHierarchy);
        AssertBeside(suite, "DownArrow", overviewArrow);
        Assert.True(Features.VIPCentre.VIPCentreUtil.IsFeatureFtueFlowFinished());

        // The benefits tab opens the first page; the tab change takes the first-time toaster down.
        game.Click(Part(suite, "Tabs/Benefits"));
        game.StepSeconds(0.5f);
        var container = suite.benefitsContainerBody!;
        Assert.Equal(VIPBenefitsContainerView.BenefitPages.Page1, container.currentPage);
        Assert.Null(suite.CurrToasterEnum);
        Assert.False(Shown(suite, "DownArrow"));

        // The hint beside the arrow brings the arrow's toaster back, which leaves the arrow it points at in sight.
        game.Click(Part(suite, "BenefitsContainer/Page1/ArrowHint"));
        game.StepSeconds(0.5f);
        Assert.Equal(VIPInfoV2Dialog.ToasterEnum.DownArrow, suite.CurrToasterEnum);
        Assert.True(Shown(suite, "DownArrow"));
        AssertClear(suite, "DownArrow");
        AssertBeside(suite, "DownArrow", Part(suite, "BenefitsContainer/Page1/DownArrow"));

        // The down arrow turns to the gifts' page: a column per tier, the mystery gifts ticked from the first VIP tier.
        game.Click(Part(suite, "BenefitsContainer/Page1/DownArrow"));
        game.StepSeconds(0.5f);
        Assert.Equal(VIPBenefitsContainerView.BenefitPages.Page2, container.currentPage);
        var columns = container.benefitsViewPage2!._columns.Select(c => c.GetComponent<VipBenefitsColumnView>()!).ToList();
        Assert.Equal(5, columns.Count);
        Assert.Equal(new[] { false, true, true, true, true }, columns.Select(c => c.cellViewList[0]!.check!.activeSelf));
        Assert.Equal(new[] { false, false, true, true, true }, columns.Select(c => c.cellViewList[1]!.check!.activeSelf));
        // Every row has a box in every column: the VIP tourney ticked from Bronze, the quests for every tier.
        Assert.All(columns, c => Assert.All(c.cellViewList, cell => Assert.True(cell!.checkBoxFrame!.activeSelf, c.name + " " + cell.tierTypeId + " shows no box")));
        Assert.Equal(new[] { false, true, true, true, true }, columns.Select(c => c.cellViewList[2]!.check!.activeSelf));
        Assert.Equal(new[] { true, true, true, true, true }, columns.Select(c => c.cellViewList[3]!.check!.activeSelf));
        // The rows' names stand in the first page's column of names, and each box on its row's line.
        Assert.Equal(Rect(Part(suite, "BenefitsContainer/Page1/RowNames")).xMin, Rect(Part(suite, "BenefitsContainer/Page2/RowNames")).xMin);
        foreach (var (row, index) in new[] { ("Mystery", 0), ("Status", 1), ("Tourney", 2), ("Quests", 3) })
        {
            Assert.Equal(Rect(Part(suite, "BenefitsContainer/Page2/RowNames/" + row)).center.Y, Rect(columns[0].cellViewList[index]!.gameObject).center.Y, 1f);
            Assert.True(Rect(Part(suite, "BenefitsContainer/Page2/RowNames/" + row + "/Tip")).xMax <= Rect(columns[0].gameObject).xMin, row + "'s tooltip button runs into the first tier's column");
        }

        // The mystery gifts' tooltip brings its toaster; turning back takes it down at once.
        game.Click(Part(suite, "BenefitsContainer/Page2/RowNames/Mystery/Tip"));
        game.StepSeconds(0.5f);
        Assert.Equal(VIPInfoV2Dialog.ToasterEnum.MysteryGift, suite.CurrToasterEnum);
        Assert.True(Shown(suite, "MysteryGift"));
        AssertClear(suite, "MysteryGift");
        game.Click(Part(suite, "BenefitsContainer/Page2/RowNames/Status/Tip"));
        game.StepSeconds(0.5f);
        Assert.True(Shown(suite, "StatusGift"));
        AssertClear(suite, "StatusGift");
        game.Click(Part(suite, "BenefitsContainer/Page2/UpArrow"));
        game.StepSeconds(0.5f);
        Assert.Equal(VIPBenefitsContainerView.BenefitPages.Page1, container.currentPage);
        Assert.Null(suite.CurrToasterEnum);
        Assert.False(Shown(suite, "MysteryGift"));

        // Closed and opened again: the first-time toaster is not shown twice.
        game.Click(Part(suite, "Close"));
        game.RunUntil(() => DialogManager.instance?.isShowingDialog != true, "the suite closed", 600);
        Assert.True(Features.VIPCentre.VIPCentreUtil.IsNewVipInfoDialogShown());
        var again = OpenSuite(game);
        Assert.Null(again.CurrToasterEnum);
    }

    // The "?" at the suite's corner opens the suite again on its benefits, whichever tab the player left it on.
    [Fact]
    public async Task The_corner_question_mark_opens_the_suite_again_on_its_benefits()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "quiet"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null && DialogManager.instance?.isShowingDialog != true, "the lobby settled", 2400);

        var suite = OpenSuite(game);
        Assert.Equal(VipInfoDialog.Section.OVERVIEW, suite.CurrentTab);
        Assert.Equal("vip_suite_info_button_lobby", suite.SourceOfDialog);

        game.Click(Part(suite, "InfoButton"));
        game.RunUntil(() => DialogManager.instance?.showingDialog is VIPInfoV2Dialog shown && !ReferenceEquals(shown, suite), "the suite opened again", 600);
        game.StepSeconds(1f);
        var again = (VIPInfoV2Dialog)DialogManager.instance!.showingDialog!;
        Assert.True(!suite.IsAlive || suite.onHideDoneCalled, "the first suite is still up under the second");
        Assert.Equal(VipInfoDialog.Section.BENEFITS, again.CurrentTab);
        Assert.Equal(string.Empty, again.SourceOfDialog);
        Assert.Equal(VIPBenefitsContainerView.BenefitPages.Page1, again.benefitsContainerBody!.currentPage);
        Assert.True(Part(again, "BenefitsContainer/Page1").activeInHierarchy);
        Assert.False(Part(again, "Overview").activeInHierarchy);
    }
}
