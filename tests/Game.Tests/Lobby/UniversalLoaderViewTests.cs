/*
 * Follows the load screen from the choice of its template through its intro, stages and bar to its
 * end, failure or cancellation. Stage is a job the test moves by hand, and Screen builds an
 * anchor, a loader view and a bar without a template. Tests that need this plain screen start it
 * with TransitionToError, a transition that has no template, so their own bar stays in use. Time
 * passes only when the bed's host is stepped, while a stage's failure takes effect inside the
 * call. Intro state, the experiment lookup and the load hook are static and act on whichever
 * loader runs next.
 */
using korvo;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using static korvo.NavService;

namespace Korvo.Game.Tests.Lobby;

/// <summary>The load screen's template choice, its stages, its bar and its failure path.</summary>
public sealed class UniversalLoaderViewTests : IDisposable
{
    readonly GameTestBed bed = new();

    public UniversalLoaderViewTests() => bed.Boot();

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// A job whose progress and end are decided by the test. It makes the base class's protected
    /// calls public and takes the part of the bar it covers, such as 0.25 to 0.9.
    /// </summary>
    sealed class Stage : DependentJob
    {
        public Stage(string name, float min, float max) : base(name)
        {
            minProgress = min;
            maxProgress = max;
        }

        /// <summary>
        /// Doing nothing here leaves the job executing until the test calls Finish or Fail.
        /// </summary>
        public override void ExecuteJob() { }

        public void Progress(float p) => FireProgressUpdate(p);

        public void Finish() => MarkJobComplete(JobStatus.Success);

        public void Fail() => MarkJobFailed("stage failed");
    }

    /// <summary>
    /// The values are context, destination, origin and expected path. The origin can decide alone:
    /// the same LobbyToMachine gets the main loader from the main lobby and the generic one from
    /// the story lobby. Null means that the transition has no load screen.
    /// </summary>
    [Theory]
    [InlineData(TransitionContext.AppLoad, Location.MainLobby, Location.Undefined, UniversalLoaderView.APP_LOADER)]
    [InlineData(TransitionContext.AppReload, Location.MainLobby, Location.Error, UniversalLoaderView.APP_LOADER)]
    [InlineData(TransitionContext.LobbyToMachine, Location.Machine, Location.MainLobby, UniversalLoaderView.MAIN_MACHINE_LOADER)]
    [InlineData(TransitionContext.LobbyToMachine, Location.Machine, Location.StoryLobby, UniversalLoaderView.GENERIC_MACHINE_LOADER)]
    [InlineData(TransitionContext.MachineToLobby, Location.MainLobby, Location.Machine, UniversalLoaderView.MAIN_LOBBY_LOADER)]
    [InlineData(TransitionContext.LobbyToLobby, Location.VipLobby, Location.MainLobby, "Loading/VipLobbyLoaderPrefab_old")]
    [InlineData(TransitionContext.GiftedFreeSpins, Location.Machine, Location.MainLobby, UniversalLoaderView.GENERIC_MACHINE_LOADER)]
    [InlineData(TransitionContext.MagicSpin, Location.Machine, Location.MainLobby, UniversalLoaderView.MAGIC_SPIN_LOADER)]
    [InlineData(TransitionContext.LobbyToLorevy, Location.Lorevy, Location.MainLobby, UniversalLoaderView.STORY_LOADER)]
    [InlineData(TransitionContext.TransitionToError, Location.Error, Location.MainLobby, null)]
    public void Each_transition_gets_its_load_screen_template(TransitionContext context, Location to, Location from, string? expected)
    {
        // The experiment is switched off first, as the VIP row expects the path that ends in _old.
        NewVipTiers(false);
        Assert.Equal(expected, UniversalLoaderView.TemplatePathFor(context, to, from));
    }

    [Fact]
    public void The_vip_load_screens_follow_the_new_tiers_experiment()
    {
        NewVipTiers(false);
        Assert.Equal("Loading/VipMachineLoaderPrefab_old", UniversalLoaderView.TemplatePathFor(TransitionContext.LobbyToMachine, Location.Machine, Location.VipLobby));
        NewVipTiers(true);
        Assert.Equal("Loading/VipLobbyLoaderPrefab", UniversalLoaderView.TemplatePathFor(TransitionContext.MachineToLobby, Location.VipLobby, Location.Machine));
        Assert.Equal("Loading/VipMachineLoaderPrefab", UniversalLoaderView.TemplatePathFor(TransitionContext.LobbyToMachine, Location.Machine, Location.VipLobby));
    }

    /// <summary>
    /// Replaces the shared experiment lookup. When on, the one key of the new tiers gets an enabled
    /// entry; every other key, and this one when off, gets null, which means no experiment data.
    /// </summary>
    static void NewVipTiers(bool on) => Experiments.lookup =
        key => on && key == Experiments.NewVipTiers.KEY ? new Dictionary<string, string> { ["enabled"] = "true" } : null;

    [Fact]
    public void Every_load_screen_the_loader_can_choose_is_a_template_with_its_loader_parts()
    {
        // Many combinations lead to the same template, so a set keeps each path to be placed once.
        var paths = new HashSet<string>();
        foreach (var context in Enum.GetValues<TransitionContext>())
            foreach (var to in Enum.GetValues<Location>())
                foreach (var from in Enum.GetValues<Location>())
                    foreach (var newTiers in new[] { false, true })
                    {
                        // The experiment has to be set before the path is asked for, because it
                        // changes which VIP template is chosen.
                        NewVipTiers(newTiers);
                        // Null results are transitions without a load screen and are left out.
                        if (UniversalLoaderView.TemplatePathFor(context, to, from) is { } path) paths.Add(path);
                    }

        // Shows that the sweep really reached a special screen; with an empty set the loop below
        // would pass without checking anything.
        Assert.Contains(UniversalLoaderView.MAGIC_SPIN_LOADER, paths);
        foreach (var path in paths)
        {
            // A path that loads nothing gives null here, so the next check can fail with the path
            // in its message.
            var placed = Varnog.Engine.Resources.Load<Varnog.Engine.Templates.Template>(path)?.Instantiate(null, false);
            Assert.True(placed is not null, path + " is no template");
            var screen = placed!.GetComponent<UniversalLoaderTemplate>();
            // The pattern is also false when the component itself is missing, so one check covers
            // the loader and its animator.
            Assert.True(screen is { animator: not null }, path + " lacks its animated loader");
            // The argument includes inactive children, since a template may keep its bar switched
            // off until it is needed.
            Assert.NotNull(placed.GetComponentInChildren<UniversalLoadingBarView>(true));
            EngineObject.DestroyImmediate(placed);
        }

        // The magic spins' screen has a place for the spins' text and for the wheel's card.
        var magic = Varnog.Engine.Resources.Load<Varnog.Engine.Templates.Template>(UniversalLoaderView.MAGIC_SPIN_LOADER)!.Instantiate(null, false)!;
        Assert.True(magic.GetComponent<UniversalLoaderTemplate>() is { customText2: not null, customText3: not null, iconAnchor: not null });
    }

    [Theory]
    [InlineData(UniversalLoaderView.STORY_LOBBY_LOADER, true)]
    [InlineData(UniversalLoaderView.STORY_LOADER, true)]
    [InlineData(UniversalLoaderView.MAIN_LOBBY_LOADER, false)]
    public void The_story_games_load_screens_carry_the_ring_the_others_the_straight_bar(string path, bool ring)
    {
        var placed = Varnog.Engine.Resources.Load<Varnog.Engine.Templates.Template>(path)!.Instantiate(null, false)!;
        var bar = placed.GetComponentInChildren<UniversalLoadingBarView>(true);

        // The exact type is compared, so neither a base class nor a subclass of the expected bar
        // would pass.
        Assert.Equal(ring ? typeof(CircularLoadingBarView) : typeof(ThreePieceLoadingBarView), bar!.GetType());
        // A filled image with a radial method is what can draw part of a ring, and it needs a
        // sprite to have anything to fill.
        if (bar is CircularLoadingBarView circular)
            Assert.True(circular.image is { type: Varnog.Engine.UI.Image.Type.Filled, fillMethod: Varnog.Engine.UI.Image.FillMethod.Radial360, sprite: not null });
        EngineObject.DestroyImmediate(placed);
    }

    (UniversalLoaderView view, ThreePieceLoadingBarView bar, GameObject anchor) Screen()
    {
        // The anchor carries the name under which the failure test later looks for the load screen
        // among the root objects. The view sits below it and the bar below the view.
        var anchor = new GameObject(LOADER_ANCHOR_NAME);
        var container = new GameObject("UniversalLoaderContainer");
        container.transform.SetParent(anchor.transform, false);
        var view = container.AddComponent<UniversalLoaderView>();
        var barObject = new GameObject("LoadingBar");
        barObject.transform.SetParent(container.transform, false);
        var bar = barObject.AddComponent<ThreePieceLoadingBarView>();
        return (view, bar, anchor);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bar_that_starts_with_no_context_goes_on_with_a_warning_only_on_a_load_screen(bool onLoadScreen)
    {
        // A context left over from elsewhere could take the bar in, and then the case without a
        // context would not be tested.
        Assert.Empty(Varnog.Engine.Injection.Context.All);
        var (view, bar, _) = Screen();
        // The screen marks its bar when it places its template, after the bar woke.
        if (onLoadScreen) view.StartLoad(Location.MainLobby, TransitionContext.TransitionToError, null, null, null, null);
        // Starting the load sets the flag; a bar outside a load screen keeps it off.
        Assert.Equal(onLoadScreen, bar.ignoreNoContextMediationException);

        // The search for a context happens in this frame, after the flag had its chance to be set.
        bed.Host.Step();

        // A missing context must show in exactly one of two places: as a shipped warning on a load
        // screen, or as an engine exception elsewhere. Both lists are checked in both rows, so
        // neither can appear in addition to the other.
        var warned = bed.Log.Shipped.Where(l => l.channel == LogChannel.LOGIC && l.type == LogType.Warning && l.message.Contains("no context"));
        var raised = bed.Log.EngineLines.Where(l => l.type == LogType.Exception && l.text.Contains(nameof(Varnog.Engine.Injection.NoContextException)));
        Assert.Equal(onLoadScreen, warned.Any());
        Assert.Equal(!onLoadScreen, raised.Any());
        // Missing mediation must not stop the bar itself, so it still takes progress in both rows.
        bar.UpdateBar(0.5f);
        Assert.Equal(ThreePieceLoadingBarView.State.LOADING, bar.state);
    }

    /// <summary>
    /// Has no binding in BarContext, so a mediator that asks for it cannot be filled.
    /// </summary>
    sealed class Unbound;

    sealed class FailingBarMediator : Varnog.Engine.Injection.Mediator
    {
        [Varnog.Engine.Injection.Inject] public Unbound? missing;
    }

    sealed class BarRoot : Varnog.Engine.Injection.ContextView;

    /// <summary>
    /// Maps the bar to the failing mediator, so that a context is found and the failure comes from
    /// the injection.
    /// </summary>
    sealed class BarContext(Varnog.Engine.Injection.ContextView view) : Varnog.Engine.Injection.Context(view)
    {
        protected override void mapBindings() => mediationBinder.Bind<ThreePieceLoadingBarView>().To<FailingBarMediator>();
    }

    [Fact]
    public void A_bar_whose_mediation_fails_raises_the_failure_even_when_it_may_go_without_a_context()
    {
        var root = new GameObject("BarScene").AddComponent<BarRoot>();
        // The context has to exist before the bar is switched on below its root, or the bar would
        // meet the case of no context instead.
        _ = new BarContext(root);
        var barObject = new GameObject("LoadingBar");
        // Kept inactive until the parent and the flag are set, so that both count when the bar
        // first wakes.
        barObject.SetActive(false);
        barObject.transform.SetParent(root.transform, false);
        var bar = barObject.AddComponent<ThreePieceLoadingBarView>();
        bar.ignoreNoContextMediationException = true;

        barObject.SetActive(true);
        bed.Host.Step();

        // The flag excuses a missing context and nothing else: an unfilled injection must stay an
        // exception that names the type, not become a warning.
        Assert.Contains(bed.Log.EngineLines, l => l.type == LogType.Exception && l.text.Contains(nameof(Unbound)));
        Assert.DoesNotContain(bed.Log.Shipped, l => l.type == LogType.Warning && l.message.Contains(nameof(Unbound)));
        // Destroyed at once, because another test starts by requiring that no context exists.
        EngineObject.DestroyImmediate(root.gameObject);
    }

    [Theory]
    [InlineData(TransitionContext.MagicSpin, true)]
    [InlineData(TransitionContext.InterruptedMagicSpin, false)]
    public void A_magic_spin_load_takes_the_won_wheel_piece_over_as_its_card(TransitionContext context, bool takenOver)
    {
        var (view, _, _) = Screen();
        var wheel = new GameObject("Wheel");
        var piece = new GameObject("Chunk3");
        piece.transform.SetParent(wheel.transform, false);
        // The piece starts away from zero, so the zero position checked later proves that it was
        // reset under its new parent.
        piece.transform.localPosition = new System.Numerics.Vector3(0, 0, 2);
        var info = new SpecialSpinInfo("frostpeak", "Frostpeak", "Free spins", "5 SPINS", new MagicSpinPlaycard { id = piece.name, gameObject = piece }, null);

        view.StartSpecialSpinLoad(info, Location.Machine, context, null);

        var anchor = view.loadScreen?.iconAnchor;
        Assert.NotNull(anchor);
        // In an interrupted magic spin the piece must stay as it was, with its name and its place
        // in the wheel. The screen still has an anchor, so the difference lies in the context and
        // not in the template.
        if (!takenOver)
        {
            Assert.Equal("Chunk3", piece.name);
            Assert.Same(wheel.transform, piece.transform.parent);
            return;
        }
        Assert.Equal(UniversalLoaderView.POPOUT_PLAYCARD_NAME, piece.name);
        Assert.Same(anchor.transform, piece.transform.parent);
        Assert.Equal(System.Numerics.Vector3.Zero, piece.transform.localPosition);
        // Half a turn about the vertical axis: its front now faces the other way.
        var forward = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, piece.transform.localRotation);
        // Half a turn takes (0, 0, 1) to (0, 0, -1). Four decimals leave room for the rounding of
        // the rotation.
        Assert.Equal(-1f, forward.Z, 4);
        Assert.Equal(CameraLayer.GetLayerInfo(CameraLayer.Layer.Loading).engineLayerIndex, piece.layer);
    }

    [Fact]
    public void An_app_load_in_three_stages_keeps_the_load_open_until_the_last_and_only_then_posts_the_end_and_finishes()
    {
        var (view, bar, _) = Screen();
        var completions = 0;
        // The load starts as TransitionToError so that no template replaces the plain screen, and
        // the next line makes it an app load before any stage runs, so that it ends as one.
        view.StartLoad(Location.MainLobby, TransitionContext.TransitionToError, () => completions++, null, null, null);
        view.transitionContext = TransitionContext.AppLoad;
        Assert.False(UniversalLoaderView.isIntroComplete);
        var released = 0;
        // A named local function lets the finally block remove the same handler from the static
        // event, which would otherwise keep calling it in later tests.
        void OnIntro() => released++;
        UniversalLoaderView.IntroCompleteEvent += OnIntro;
        try
        {
            bed.StepUntil(() => UniversalLoaderView.isIntroComplete);
            Assert.Equal(1, released);

            // The stages share the bar without gaps: 0 to 0.25, 0.25 to 0.9 and 0.9 to 1. Each one
            // is started after the one before has finished.
            var config = new Stage("runtime", 0f, 0.25f);
            view.StartJob(config);
            Assert.True(AppStatusManager.isLoadInProgress);
            config.Progress(0.25f);
            config.Finish();

            var data = new Stage("data", 0.25f, 0.9f);
            view.StartJob(data);
            data.Progress(0.6f);
            bed.Host.Step();
            // Progress in a later stage must still go to the bar that the screen began with.
            Assert.Same(bar, view.loadingBar);
            data.Finish();
            // The second stage has ended, but it reaches just 0.9 of the bar, so the load stays
            // open and the completion callback has not run.
            Assert.True(AppStatusManager.isLoadInProgress);
            Assert.Equal(0, completions);

            var last = new Stage("post", 0.9f, 1f);
            view.StartJob(last);
            last.Progress(1f);
            last.Finish();
            // The end is not posted inside Finish, so frames run until the recorder has seen it.
            bed.StepUntil(() => bed.Recorder.Delivered.Any(d => d.name == AppEvents.INITIAL_DATA_LOAD_FINISHED));

            Assert.False(AppStatusManager.isLoadInProgress);
            // The first load is marked finished by the load's post-processing, which these stages stand in for, not by the screen.
            Assert.False(AppStatusManager.didFinishInitialLoading);
            Assert.Equal(1, completions);
            Assert.Contains(bed.Recorder.Delivered, d => d.name == AppEvents.INITIAL_DATA_LOAD_FINISHED);
            // The finished job is let go, so the view holds no stage after the load.
            Assert.Null(view.job);
        }
        finally
        {
            UniversalLoaderView.IntroCompleteEvent -= OnIntro;
        }
    }

    [Fact]
    public void A_failed_stage_is_reported_to_the_app_status_and_the_load_screen_is_gone_a_frame_later()
    {
        var (view, _, anchor) = Screen();
        var completions = 0;
        view.StartLoad(Location.MainLobby, TransitionContext.TransitionToError, () => completions++, null, null, null);
        var stage = new Stage("data", 0f, 1f);
        view.StartJob(stage);

        // The checks that follow run without a frame in between, so the report, the closed load
        // and the destroyed mark must all be set inside this call.
        stage.Fail();

        Assert.Same(stage, AppStatusManager.jobThatCausedFailure);
        Assert.False(AppStatusManager.isLoadInProgress);
        Assert.True(view.isDestroyed);
        bed.Host.Step();
        bed.Host.Step();
        Assert.Null(GameObject.FindRoot(LOADER_ANCHOR_NAME));
        // An engine object converts to false once it is destroyed, so this checks the anchor
        // itself, while the line above checks that it can no longer be found by name.
        Assert.False(anchor);
        // A failed load must not run the completion callback, or its caller would go on as if the
        // data were there.
        Assert.Equal(0, completions);
    }

    [Fact]
    public void A_load_screen_given_up_for_the_next_cancels_the_unfinished_parts_of_its_load_so_its_scene_switch_never_fires()
    {
        const string abandoned = "AbandonedLoadTarget";
        var builds = 0;
        // Building the scene raises the counter, so a count of zero at the end proves that no
        // switch to it took place.
        bed.Host.Engine.Scenes.Register(abandoned, _ => builds++);
        var catalogue = new Stage("catalogue", 0f, 1f);
        var loaded = new Stage("loaded", 0f, 1f);
        // This scene job depends on the catalogue, which never finishes, so it is cancelled while
        // waiting. The next one has no dependency and starts, but is held by the intro; the two
        // cover both ways a scene switch can be pending.
        var afterCatalogue = new LoadSceneJob(abandoned, [catalogue]);
        var onIntro = new LoadSceneJob(abandoned, null);
        var master = new MasterJob("AbandonedLoad");
        foreach (var part in new DependentJob[] { catalogue, loaded, afterCatalogue, onIntro }) master.AddDependency(part);
        // The hook gives the loader this master job in place of the load it would build for the
        // transition.
        UniversalLoaderView.loadForTests = _ => master;
        var (view, _, _) = Screen();
        view.StartLoad(Location.MainLobby, TransitionContext.LobbyToLobby, null, null, null, null);
        bed.Host.RunFrames(2);
        // One part ends before the screen is given up, to show later that cancelling leaves
        // finished work at Success.
        loaded.Finish();
        Assert.False(UniversalLoaderView.isIntroComplete);
        // Confirms the starting point: the scene job is running and waits for an intro that is not
        // complete. If it had already ended, the test would prove nothing about cancelling.
        Assert.Equal(DependentJob.JobStatus.Executing, onIntro.status);

        var next = 0;
        view.PrepForReload(() => next++);
        // The next screen's intro, then long enough for a scene switch's own time-out.
        UniversalLoaderView.NotifyIntroComplete();
        // Thirty frames of 0.25 s make 7.5 s. The intro is now complete, so a scene job that was
        // still listening would have switched in this time.
        bed.Host.RunFrames(30, 0.25f);

        Assert.Equal(1, next);
        Assert.Equal(0, builds);
        // The states follow the order of the array below: master, catalogue, loaded,
        // afterCatalogue, onIntro. The third had finished and keeps its Success; the other four
        // were unfinished and are cancelled.
        Assert.Equal(
            new[] { DependentJob.JobStatus.Cancelled, DependentJob.JobStatus.Cancelled, DependentJob.JobStatus.Success, DependentJob.JobStatus.Cancelled, DependentJob.JobStatus.Cancelled },
            new DependentJob[] { master, catalogue, loaded, afterCatalogue, onIntro }.Select(j => j.status));
        // Giving up the screen must also close the load in the app status, even though no stage
        // reported an end.
        Assert.False(AppStatusManager.isLoadInProgress);
    }
}
