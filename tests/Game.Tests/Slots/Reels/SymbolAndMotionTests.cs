/*
 * Tests symbol cells, the tumble cascade, the scale change during a spin and the golden egg module
 * on a headless engine. The tests that need the engine create their own host and step it, so that
 * activation, movement and destruction take effect before they assert. Notifications are posted
 * and then passed on by an explicit NotificationCenter update. Cell builds a minimal symbol cell
 * for the tests that need no complete reel.
 */
using System.Numerics;
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Loading;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.Engine.Templates;

namespace Korvo.Game.Tests.Slots.Reels;

public sealed class SymbolAndMotionTests
{
    static Symbol Tall(int height, float dynamicOffset) =>
        new(new MachineSymbolJsonObject { name = "T", payName = "T", type = "NORMAL", dynamicOffset = dynamicOffset, assets = new SymbolAssetsJsonObject { height = height } }, null);

    /// <summary>
    /// Builds the cell while inactive so that its art child is in place on activation. The renderer
    /// is never assigned to the view here, so the view has to find it by itself.
    /// </summary>
    static SymbolView Cell()
    {
        var cell = new GameObject("Cell");
        cell.SetActive(false);
        var view = cell.AddComponent<SymbolView>();
        var art = new GameObject("Sprite");
        art.transform.SetParent(cell.transform, false);
        art.AddComponent<SpriteRenderer>();
        cell.SetActive(true);
        return view;
    }

    /// <summary>
    /// The expected shift is half of the height less one, minus the dynamic offset, times the row
    /// height. Height 3 with offset 0.5 and rows of 2 gives (1 - 0.5) * 2 = 1, and a symbol one row
    /// high stays where it is.
    /// </summary>
    [Theory]
    // symbol height, its dynamic offset, row height, how far the top cell's image moves down
    [InlineData(3, 0f, 2f, 2f)]
    [InlineData(2, 0f, 1.6f, 0.8f)]
    [InlineData(3, 0.5f, 2f, 1f)]
    [InlineData(1, 0f, 1.6f, 0f)]
    public void A_tall_symbol_image_moves_down_to_cover_its_rows(int height, float dynamicOffset, float rowHeight, float shift)
    {
        using var host = new HeadlessHost(render: false);
        var view = Cell();
        view.InitializeDataFromSymbol(Tall(height, dynamicOffset), rowHeight, view);
        Assert.Equal(-shift, view.spriteRendererComponent!.transform.position.Y, 3);
        Assert.Same(view, view.animationReferenceSymbol);
    }

    [Fact]
    public void Bringing_a_cell_to_the_front_twice_moves_it_once_and_sending_it_back_restores_it()
    {
        using var host = new HeadlessHost(render: false);
        var view = Cell();
        view.ToggleSymbolToFront(true);
        // The repeated call must not add a second step: the depth below is one FRONT_TOGGLE_DEPTH,
        // and a single call back has to return it to 0.
        view.ToggleSymbolToFront(true);
        Assert.Equal(-SymbolView.FRONT_TOGGLE_DEPTH, view.transform.localPosition.Z, 4);
        view.ToggleSymbolToFront(false);
        Assert.Equal(0f, view.transform.localPosition.Z, 4);
    }

    [Fact]
    public void A_cell_destroyed_after_its_art_still_resets_saying_the_art_is_missing()
    {
        // Declared before the host, so it is disposed after it and still captures what the host
        // logs while shutting down.
        using var log = new Korvo.Game.Tests.Foundation.LogCapture();
        using var host = new HeadlessHost(render: false);
        var view = Cell();
        view.ToggleSymbolToFront(true);
        // The art is destroyed in a step of its own, so the view's reset later runs without a
        // renderer. That is the case that must warn and still clear the view's state.
        EngineObject.Destroy(view.spriteGo!);
        host.Step();

        EngineObject.Destroy(view.gameObject);
        host.Step();

        Assert.Contains(log.Warnings, w => w.Contains("SymbolView is missing a spriteRendererComponent!"));
        Assert.False(view.isSymbolInFront);
        Assert.Null(view.associatedSymbol);
    }

    [Fact]
    public void A_cell_destroyed_with_its_art_resets_without_a_warning()
    {
        using var log = new Korvo.Game.Tests.Foundation.LogCapture();
        using var host = new HeadlessHost(render: false);
        var view = Cell();
        view.ToggleSymbolToFront(true);

        // Here the art goes together with its parent in a single destroy, the normal way for a
        // cell to end, and this must stay silent.
        EngineObject.Destroy(view.gameObject);
        host.Step();

        Assert.DoesNotContain(log.Warnings, w => w.Contains("SymbolView is missing a spriteRendererComponent!"));
        Assert.False(view.isSymbolInFront);
        Assert.Null(view.associatedSymbol);
    }

    /// <summary>Every shipped reel template whose cells carry a symbol view.</summary>
    public static TheoryData<string> ReelTemplates()
    {
        // Templates are picked by searching the raw text for the quoted component name, so a new
        // template joins the test without being listed. Ordinal sorting and relative paths keep
        // the case names the same on different machines.
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(RepoRoot.Path, "content"), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            if (File.ReadAllText(file).Contains("\"korvo.SymbolView\"", StringComparison.Ordinal)) data.Add(Path.GetRelativePath(RepoRoot.Path, file));
        return data;
    }

    [Theory]
    [MemberData(nameof(ReelTemplates))]
    public void Every_cell_of_a_reel_template_has_its_art_and_the_whole_reel_window_goes_without_a_warning(string file)
    {
        using var log = new Korvo.Game.Tests.Foundation.LogCapture();
        using var host = new HeadlessHost(render: false);
        var grid = Template.Load(Path.Combine(RepoRoot.Path, file)).Instantiate()!;
        host.Step();
        var cells = grid.GetComponentsInChildren<SymbolView>(true);
        // Assert.All passes on an empty collection, so this line is what catches a template that
        // yields no cells.
        Assert.NotEmpty(cells);
        Assert.All(cells, c => Assert.NotNull(c.spriteRendererComponent));

        EngineObject.Destroy(grid);
        host.Step();

        Assert.DoesNotContain(log.Warnings, w => w.Contains("SymbolView is missing a spriteRendererComponent!"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_symbol_animated_from_texture_frames_plays_while_its_frame_animator_runs(bool framesPlaying)
    {
        using var host = new HeadlessHost(render: false);
        var view = Cell();
        var animated = new GameObject("Animated");
        var frames = new GameObject("Frames");
        frames.transform.SetParent(animated.transform, false);
        // The frame animator sits on a child of the animated object, so the view must look below
        // the object it was given.
        frames.AddComponent<RenderTextureFrameAnimator>().isPlaying = framesPlaying;
        view.animatingGameObject = animated;
        Assert.Equal(framesPlaying, view.IsAnimationPlaying());
    }

    [Fact]
    public void Vanished_symbols_go_above_the_window_in_order_and_everything_comes_to_rest_after_the_cascade()
    {
        // A tumbling machine: its cascade falls with an initial speed and an acceleration.
        using var f = new ReelFixture(machine: "tumblegems");
        var reel = f.reels[0];
        var animator = reel.reelAnimator!;
        // Rows 0 and 2 vanish and have no target yet, shown by -1. The cell in row 1 survives and
        // falls to row 2.
        var infos = Enumerable.Range(0, 3).Select(row => new SymbolTumbleInfo
        {
            symbolView = reel.GetSymbolAtOffset(row),
            symbolStatus = row == 1 ? SymbolTumbleInfo.SymbolStatus.CASCADENONVANISHING : SymbolTumbleInfo.SymbolStatus.VANISH,
            offsetAfterCascade = row == 1 ? 2 : -1,
        }).ToList();
        animator.BeginSymbolVanishAndCascade(infos);
        f.Step();
        Assert.Equal(new[] { SymbolTumbleInfo.SymbolStatus.CASCADEAFTERSPAWN, SymbolTumbleInfo.SymbolStatus.CASCADENONVANISHING, SymbolTumbleInfo.SymbolStatus.CASCADEAFTERSPAWN },
            infos.Select(i => i.symbolStatus));
        // The survivor takes row 2, which leaves rows 1 and 0 free. The vanished cell from row 0
        // gets row 1 and the one from row 2 gets row 0. The next line checks that the first of
        // them waits 0.001 below the top symbol position.
        Assert.Equal(new[] { 1, 2, 0 }, infos.Select(i => i.offsetAfterCascade));
        Assert.Equal(animator.topSymbolYLocation - 0.001f, infos[0].symbolView!.transform.localPosition.Y, 4);

        // Four seconds leave the fall time to finish. The heights are then compared exactly, so a
        // cell that stops merely close to its row fails.
        f.StepSeconds(4f);
        var rows = reel.symbolViews.Select(v => v.transform.localPosition.Y).ToArray();
        Assert.Equal(reel.symbolViews.Select(v => animator.GetSymbolYPositionForOffset(v.symbolOffset)), rows);
        // Offsets must run without a gap from -1, one cell above the window, and the list itself
        // must be in that order.
        Assert.Equal(Enumerable.Range(-1, reel.symbolViews.Count), reel.symbolViews.Select(v => v.symbolOffset));
    }

    [Fact]
    public void The_depth_scale_grows_while_the_reels_spin_and_returns_after()
    {
        using var host = new HeadlessHost(render: false);
        var go = new GameObject("Stretch");
        go.transform.localScale = new Vector3(1, 2, 0.3f);
        go.AddComponent<ScaleOnSpinComponent>();
        host.Step();
        NotificationCenter.instance.PostNotification(AppEvents.SPIN_START);
        NotificationCenter.instance.Update();
        // Depth alone is multiplied, from 0.3 to 1.65, while width and height keep their values.
        // The later check expects the starting depth back.
        Assert.Equal(new Vector3(1, 2, 0.3f * 5.5f), go.transform.localScale);
        NotificationCenter.instance.PostNotification(AppEvents.SPIN_FINISHED);
        NotificationCenter.instance.Update();
        Assert.Equal(0.3f, go.transform.localScale.Z, 5);
        EngineObject.Destroy(go);
        host.Step();
    }

    /// <summary>
    /// Type and id must both match. The type may be given as the number 2 instead of its name, and
    /// the case of the id does not matter.
    /// </summary>
    [Theory]
    [InlineData("SAVINGS_FUND", "nest_egg", true)]
    [InlineData("SAVINGS_FUND", "NEST_EGG", true)]
    [InlineData("2", "Nest_Egg", true)]
    [InlineData("SAVINGS_FUND", "piggy", false)]
    [InlineData("XP_BOOST", "nest_egg", false)]
    public void Only_the_nest_egg_savings_fund_calls_for_the_golden_egg(string type, string id, bool expected)
    {
        UserGameData.instance.activePowerups = new List<PowerupResult> { new() { powerupType = type, powerupId = id } };
        Assert.Equal(expected, GoldenEggMemoryModule.CheckForGoldenEgg());
    }

    [Fact]
    public void The_golden_egg_appears_after_the_first_result_with_the_power_up_and_only_once()
    {
        var options = EngineOptions.ForTests();
        options.ContentPath = Path.Combine(Korvo.Game.Tests.Loading.RepoRoot.Path, "content");
        using var host = new HeadlessHost(options, render: false);
        var container = new GameObject("Container");
        var module = new GameObject("Module").AddComponent<GoldenEggMemoryModule>();
        module.container = container;
        host.Step();
        // The module has had its first frame, but no spin result has arrived, so there must be no
        // egg yet.
        Assert.Null(module.eggContainer);
        UserGameData.instance.activePowerups = new List<PowerupResult> { new() { powerupType = "SAVINGS_FUND", powerupId = "nest_egg" } };
        NotificationCenter.instance.PostNotification(AppEvents.SPIN_SERVLET_RESULTS_RETURNED);
        NotificationCenter.instance.Update();
        var egg = module.eggContainer;
        Assert.NotNull(egg);
        Assert.Same(container.transform, egg!.transform.parent);
        // A second result with the power-up still active must keep the same egg. The child count
        // also catches an extra egg that the module no longer refers to.
        NotificationCenter.instance.PostNotification(AppEvents.SPIN_SERVLET_RESULTS_RETURNED);
        NotificationCenter.instance.Update();
        Assert.Same(egg, module.eggContainer);
        Assert.Equal(1, container.transform.childCount);
    }
}
