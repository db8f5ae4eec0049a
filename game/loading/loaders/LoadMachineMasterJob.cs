using System.Globalization;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// One slot machine behind the loading screen: its server state, packs, archive with the machine, symbol, global
/// and trigger files, then the machine definition, the special spins and the machine scene.
/// </summary>
/// <remarks>
/// A machine missing from the catalogue builds nothing; it fails when it is started, once the loading screen
/// listens, so the failure reaches the error screen instead of an empty load that "succeeds".
/// </remarks>
public class LoadMachineMasterJob : MasterJob
{
    public const string prefixMachineLoadingUserFlow = "loading_";

    public readonly NavService.TransitionContext _context;
    public readonly string _machineId;
    public readonly List<SpinServletResult>? _spinResults;
    public readonly MachineContentItem? _machineContent;
    public readonly long _startTime;
    public LoadSceneJob? _sceneLoad;
    public GarbageCollectionJob? _gcJob;
    public MachineCdnTarJob? _machineCdnTar;
    public MachineInitApiJob? _machineInit;
    public AssetBundleCdnRepoJob? _assetBundle;
    public LoadMachineDefinitionTarJob? _machineDefinition;
    public LoadSymbolsDefinitionTarJob? _symbolsDefinition;
    public LoadMachineGlobalDefinitionTarJob? _machineGlobalDefinition;
    public LoadVisualTriggersJob? _visualTriggers;
    public DependentJob? _tournaments;
    public ProxyExecutionJob? _createMachineDefinition;
    public MagicSpinsApiJob? _magicSpinsJob;
    public ProxyExecutionJob? _prepMagicSpins;
    public SimulateLoadFailureJob? _simFailure;
    readonly string? setupFailure;

    public LoadMachineMasterJob(NavService.TransitionContext context, string machineId, List<SpinServletResult>? spinResults) : base("LoadMachineMasterJob")
    {
        _context = context;
        _machineId = machineId;
        _spinResults = spinResults;
        _startTime = BootstrapData.GetUnixTime();
        _machineContent = GlobalGameData.instance?.machineContent?.FindMachine(machineId);
        if (_machineContent is null)
        {
            setupFailure = string.Format(CultureInfo.InvariantCulture, "LoadMachineMasterJob setup failed. _machineContent is null for {0}", machineId);
            KORVOLogger.Error(LogChannel.JOBS, setupFailure, null, false);
            return;
        }
        AddDependency(_machineInit = new MachineInitApiJob(machineId), 1f);
        StartTracking();

        _machineContent.baseGameStateMachine = new BaseGameStateMachine(_machineContent);
        var player = UserGameData.instance;
        player.SetCurrentMachineContent(_machineContent);
        notifications.NotificationCenter.instance.PostNotification(AppEvents.SLOT_MACHINE_LOAD_REQUESTED, machineId);

        var packDefinition = AssetBundleData.FindOrCreateDefinition(_machineContent.assetBundleName ?? machineId, AssetBundleType.MACHINES, false);
        // The machine's scene builds its visual machine from the pack in one frame: in the window the pack's sprites
        // are drawn, and that template made, on workers as soon as the pack has opened, so the scene finds them made.
        AddDependency(_assetBundle = new AssetBundleCdnRepoJob("MachineAssetBundle", packDefinition) { drawsSpritesAhead = true }, 1f);
        _assetBundle.MakeAheadToo(GlobalMachineAssets.VXC_MACHINE_ASSET_NAME);
        foreach (var id in _machineContent.additionalAssetBundleNames)
        {
            var registry = AssetBundleData.instance;
            if (registry != null && registry.HasLoadedAssetBundle(id)) registry.RetainAssetBundle(id);
            else if (AssetBundleData.FindDefinition(id, true) is { } definition) AddDependency(new AssetBundleCdnRepoJob("AdditionalBundle:" + id, definition), 1f);
            // A pack the registry does not know has no definition, which the pack job would fail on: it is fetched by its id alone.
            else AddDependency(new AssetBundleCdnRepoJob("AdditionalBundle:" + id, id, false), 1f);
        }
        if (LorevyRampManager.instance.IsNewFlowEnabled())
        {
            if (NewPlayerService.instance.GetFTUEStatus() != NewPlayerService.FTUEStatus.FTUE && AssetBundleData.instance?.HasLoadedAssetBundle(AssetBundleData.DIALOG_ASSET_PACK_ID) != true)
                AddDependency(new AssetBundleCdnRepoJob("dialogBundle", AssetBundleData.DIALOG_ASSET_PACK_ID, AllSoFar()), 1f);
            if (AssetBundleData.instance?.HasLoadedAssetBundle("AUDIO_NONLOBBY") != true)
            {
                var audio = BundledAudioClips.WithAudioObject(new AssetBundleCdnRepoJob("audioNonLobbyBundle", "AUDIO_NONLOBBY", true));
                AddDependency(audio, 1f);
            }
        }
        if (NavService.UseGarbageCollectionDuringSceneTransitions) AddDependency(_gcJob = new GarbageCollectionJob(null), 1f);
        var canonical = _machineContent.GetMachineCanonicalName();
        AddDependency(_machineCdnTar = new MachineCdnTarJob(canonical), 1f);
        if (context == NavService.TransitionContext.MagicSpin)
        {
            _magicSpinsJob = new MagicSpinsApiJob(machineId);
            _magicSpinsJob.AddDependency(_machineInit);
            AddDependency(_magicSpinsJob, 1f);
        }
        var variant = _machineContent.GetVariantNameFragment();
        DependentJob[] archive = [_machineCdnTar];
        AddDependency(_machineDefinition = new LoadMachineDefinitionTarJob(canonical, variant, archive), 1f);
        AddDependency(_symbolsDefinition = new LoadSymbolsDefinitionTarJob(canonical, variant, archive), 1f);
        AddDependency(_machineGlobalDefinition = new LoadMachineGlobalDefinitionTarJob(canonical, variant, archive), 1f);
        AddDependency(_visualTriggers = new LoadVisualTriggersJob(canonical, variant, archive), 1f);
        if (VRuntimeManager.IsTournamentsEnabled && _machineContent.IsTournamentMachine())
            AddDependency(_tournaments = new korvo.tournament.TournamentApiJob(TournamentDataSource.GetCurrentTierNumber()), 1f);
        AddDependency(_createMachineDefinition = new ProxyExecutionJob("PostProcessTarsJob", OnCreateMachineDefinition, AllSoFar()), 1f);
        if (context is NavService.TransitionContext.AdMachine or NavService.TransitionContext.MagicSpin or NavService.TransitionContext.InterruptedMagicSpin
            or NavService.TransitionContext.GiftedFreeSpins or NavService.TransitionContext.ProgressiveFrenzy)
            AddDependency(_prepMagicSpins = new ProxyExecutionJob("PrepMagicSpins", OnPrepSpecialSpins, [_createMachineDefinition]), 1f);
        if (LocalPrefsUtility.GetSimMachineLoadFailures())
            AddDependency(_simFailure = new SimulateLoadFailureJob(SimulateLoadFailureJob.SimType.MachineLoad, AllSoFar()), 1f);
        AddDependency(_sceneLoad = new LoadSceneJob(NavService.GetSceneName(NavService.Location.Machine), AllSoFar()), 1f);
        _ = ReadyMachineScene();
        _ = ReadySpinReading();
    }

    static bool spinReadingReadied { get => spinReadingReadied_perGame.Value; set => spinReadingReadied_perGame.Value = value; }
    private static readonly GameStatic<bool> spinReadingReadied_perGame = new();

    /// <summary>
    /// Readies the reading of a spin's reply on a worker as the first machine load of a game begins (see
    /// <see cref="SpinRequestHandler.ReadyReading"/>): the first spin's reply, read in the frame it comes in, otherwise
    /// described its many classes there. In the window only.
    /// </summary>
    /// <returns>The worker's task, giving the classes it described; a finished one of none when nothing was started.</returns>
    internal static Task<int> ReadySpinReading()
    {
        if (!BackgroundWork.Enabled || spinReadingReadied) return Task.FromResult(0);
        spinReadingReadied = true;
        return BackgroundWork.Ahead(SpinRequestHandler.ReadyReading);
    }

    static bool machineSceneReadied { get => machineSceneReadied_perGame.Value; set => machineSceneReadied_perGame.Value = value; }
    private static readonly GameStatic<bool> machineSceneReadied_perGame = new();

    /// <summary>
    /// Readies the machine scene's built-in templates (the reel grid among them) on a worker as the first machine load
    /// of a game begins: their classes' field tables and the pixels of the procedural sprites they show, which the
    /// scene's steps otherwise drew on the main thread (the reel window's large panel made one of the load's longest
    /// frames). Nothing is built; the scene's build waits behind its load screen for the worker to end (three seconds at
    /// most). In the window only.
    /// </summary>
    /// <returns>The worker's task, giving the sprites it drew; a finished one of none when nothing was started.</returns>
    internal static Task<int> ReadyMachineScene()
    {
        if (!BackgroundWork.Enabled || machineSceneReadied) return Task.FromResult(0);
        machineSceneReadied = true;
        var scene = GameScenes.SCENE_TEMPLATE_FOLDER + NavService.GetSceneName(NavService.Location.Machine);
        var content = Resources.rootPath;
        var work = BackgroundWork.Ahead(() => TemplateWarmup.Prepare(content, [scene]));
        machineSceneReadying = work;
        return work;
    }

    /// <summary>
    /// The worker readying the machine scene (see <see cref="ReadyMachineScene"/>), once begun; the scene's build waits
    /// behind its load screen for it to end (<see cref="GameScenes.MachineSceneSteps"/>).
    /// </summary>
    internal static Task? machineSceneReadying { get => machineSceneReadying_perGame.Value; set => machineSceneReadying_perGame.Value = value; }
    private static readonly GameStatic<Task?> machineSceneReadying_perGame = new();

    DependentJob[] AllSoFar() => dependencies.ToArray();

    string flowName => prefixMachineLoadingUserFlow + _machineId;

    void StartTracking()
    {
        var payload = new Dictionary<string, string> { ["id"] = _machineId };
        var swrve = KORVOSwrve.instance;
        string kingdom;
        string startStatus;
        switch (_context)
        {
            case NavService.TransitionContext.MagicSpin:
            case NavService.TransitionContext.InterruptedMagicSpin:
                swrve.NamedEvent("magic_spin.play", payload);
                kingdom = "magic_spin_play";
                startStatus = nameof(MachineUserFlow.StartStatus.MAGIC_SPIN);
                break;
            case NavService.TransitionContext.GiftedFreeSpins:
                swrve.FTUEEvent("facebook.spin_gift", 0);
                UserFlowManager.instance.StartUserFlow(UserFlow.Type.MACHINE, flowName, nameof(MachineUserFlow.StartStatus.GIFTED_FREE_SPINS));
                TrackServiceManager.TrackFTUE("facebook_spin_gift", _machineId);
                return;
            default:
                swrve.NamedEvent("machine_load_start", payload);
                swrve.FTUEEvent("machine.start", _machineId, 0);
                ReclaimManager.CreateOfferRequestJob(this, [_machineInit!]);
                kingdom = "machine_load_start";
                startStatus = nameof(MachineUserFlow.StartStatus.COMMON_LOADING);
                break;
        }
        UserFlowManager.instance.StartUserFlow(UserFlow.Type.MACHINE, flowName, startStatus);
        TrackServiceManager.TrackGameAction(kingdom, _machineId);
    }

    public override void Start()
    {
        if (setupFailure is null)
        {
            base.Start();
            return;
        }
        StartClocks();
        status = JobStatus.Waiting;
        MarkJobFailed(setupFailure);
    }

    /// <summary>
    /// Builds the machine definition. Its symbols' sprites and templates and its bonus games' templates are made
    /// first on a worker (in the window), the build taking them in a later frame: made in the build itself, one
    /// after another, they held a single frame for up to 200 ms. Without background work it builds at once.
    /// </summary>
    void OnCreateMachineDefinition(DependentJob job, ProxyCompletedHandler done)
    {
        if (_assetBundle!.results is not { } pack)
        {
            BuildMachineDefinition(done);
            return;
        }
        var symbols = _symbolsDefinition!.results?.symbolList;
        var bonusTemplates = _machineDefinition!.results?.bonusTemplates?.Values.ToArray();
        // Only a head start: whatever the worker did not make (or failed on) the build makes, or logs, itself.
        // A load cancelled or failed while the worker ran must not make its machine current over the load after it.
        BackgroundWork.Run("machine definition assets", () => LoadDefinitionAssetsAhead(pack, symbols, bonusTemplates), _ =>
        {
            if (job.status == JobStatus.Executing) BuildMachineDefinition(done);
        });
    }

    static readonly string[] AudioKind = ["audio"];

    /// <summary>
    /// On a worker before the definition is built: the symbols' and bonus templates' assets, and every sound of the
    /// machine's pack decoded, so the machine view's start (which loads its sounds into the audio manager) finds its
    /// clips made instead of decoding them in its frame.
    /// </summary>
    internal static bool LoadDefinitionAssetsAhead(AssetPack pack, MachineSymbolJsonObject[]? symbols, BonusTemplate[]? bonusTemplates)
    {
        foreach (var symbol in symbols ?? [])
            Symbol.LoadAssetsAhead(symbol, pack);
        foreach (var template in bonusTemplates ?? [])
            if (template.prefabName is { } prefab && pack.HasAsset<Template>(prefab)) pack.LoadAsset<Template>(prefab);
        pack.MakeAssetsOfKinds(AudioKind);
        return true;
    }

    void BuildMachineDefinition(ProxyCompletedHandler done)
    {
        try
        {
            var definition = new GlobalMachineDefinition(_machineId, _machineDefinition!.results, _symbolsDefinition!.results, _visualTriggers!.results,
                _assetBundle!.results, _assetBundle.bundleDef, GlobalGameData.instance?.paylineDefinitionDict, _machineContent!.additionalAssetBundleNames,
                _machineGlobalDefinition!.results);
            UserGameData.instance.SetCurrentMachineDefinition(definition);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            done(false);
            return;
        }
        done(true);
    }

    void OnPrepSpecialSpins(DependentJob job, ProxyCompletedHandler done)
    {
        try
        {
            var player = UserGameData.instance;
            var state = player.GetUserMachineState(_machineId);
            var tier = player.GetVipTier(true).index;
            long BaseBet() => player.currentMachineDefinition!.baseBet;
            switch (_context)
            {
                case NavService.TransitionContext.AdMachine:
                    state.betCost = player.watchToEarnState.lastKnownRewardDefinition.coverBet;
                    break;
                case NavService.TransitionContext.MagicSpin:
                case NavService.TransitionContext.InterruptedMagicSpin:
                    state.betCost = BaseBet() * player.currentMachineDefinition!.magicSpin!.getBetMultiplierByLLTierForBonusId("FREE_SPIN")![tier];
                    var spins = _context == NavService.TransitionContext.MagicSpin ? _magicSpinsJob?.results?.spinResults : _spinResults;
                    state.UseOfflineFreeSpins(new Queue<SpinServletResult>(spins ?? []));
                    state.isMagicSpin = true;
                    break;
                case NavService.TransitionContext.GiftedFreeSpins:
                    state.betCost = BaseBet() * GlobalGameData.instance!.rewardsDefinition!.GetGiftByType(korvo.social.SocialGift.Type.FREE_SPINS)!.betMultiplierByVipTier![tier];
                    state.UseOfflineFreeSpins(new Queue<SpinServletResult>(_spinResults ?? []));
                    break;
                case NavService.TransitionContext.ProgressiveFrenzy:
                    state.betCost = BaseBet();
                    state.UseOnlineSpins();
                    state.StartBonusGame();
                    state.isProgressiveFrenzy = true;
                    break;
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            done(false);
            return;
        }
        done(true);
    }

    public override void PostProcessing()
    {
        var player = UserGameData.instance;
        if (_context is NavService.TransitionContext.MagicSpin or NavService.TransitionContext.InterruptedMagicSpin)
        {
            TrackServiceManager.TrackMagicSpinsRedeemed(player, _machineId, player.magicSpinsState.collectedMagicSpinGems);
            player.magicSpinsState.SetAsCollected();
        }
        var elapsed = BootstrapData.GetUnixTime() - _startTime;
        var swrve = KORVOSwrve.instance;
        swrve.NamedEvent("machine_load_end", new Dictionary<string, string> { ["id"] = _machineId, ["elapsed"] = elapsed.ToString(CultureInfo.InvariantCulture) });
        swrve.FTUEEvent("machine.loaded", _machineId, 0);
        UserFlowManager.instance.EndUserFlow(UserFlow.Type.MACHINE, flowName, nameof(UserFlow.EndStatus.SUCCESS),
            string.Format(CultureInfo.InvariantCulture, "machine {0} loaded successfully, duration {1:F2}ms", _machineId, (double)elapsed));
        UserFlowManager.instance.StartUserFlow(UserFlow.Type.MACHINE, _machineContent!.id, nameof(UserFlow.StartStatus.SUCCESS));
        TrackServiceManager.TrackGameAction((int)elapsed, "machine_load_end", _machineId);
        TrackServiceManager.TrackFTUE("machine_end", _machineId);
        notifications.NotificationCenter.instance.PostNotification(AppEvents.SLOT_MACHINE_STATE_LOADED, player.currentMachineState);
    }

    public override void FailureProcessing(string reason, string reasonMessage) =>
        UserFlowManager.instance.EndUserFlow(UserFlow.Type.MACHINE, flowName, nameof(UserFlow.EndStatus.FAILED), reasonMessage,
            new FlowLogInfo(LogChannel.JOBS, LogType.Error));
}
