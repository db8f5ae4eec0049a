using korvo.VisualTriggers;

namespace korvo;

/// <summary>
/// A machine's visual triggers: its trigger file, then every module the file names and every module of the
/// features active on the machine, recursively, merged into one set (the machine file first).
/// </summary>
/// <remarks>
/// A module mentioned twice is merged twice, as the files ask; but a module that is already among the modules
/// that led to it is not loaded again, so modules that name each other in a cycle still finish.
/// </remarks>
public class LoadVisualTriggersJob : DependentJob
{
    public const string NEW_EVENTS_HUD_SUFFIX = "_new_events_hud";
    public const string NEW_HUD_SUFFIX = "_new_hud";

    readonly string _canonicalMachineId;
    readonly string _variant;
    readonly LoadVisualTriggersTarJob _mainFile;
    readonly Dictionary<DependentJob, string[]> _lineage = new(ReferenceEqualityComparer.Instance);

    public LoadVisualTriggersJob(string canonicalMachineId, string variant) : this(canonicalMachineId, variant, null) { }

    public LoadVisualTriggersJob(string canonicalMachineId, string variant, DependentJob[]? dependencies) : base("LoadVisualTriggers", dependencies)
    {
        _canonicalMachineId = canonicalMachineId;
        _variant = variant;
        _mainFile = new LoadVisualTriggersTarJob(canonicalMachineId, variant);
    }

    public VisualTriggerDefinitionSet? results { get; private set; }

    public LoadVisualTriggersTarJob mainFile => _mainFile;

    public override void ExecuteJob()
    {
        _lineage[_mainFile] = [];
        AddSubJob(_mainFile);
    }

    public void AddSubJob(DependentJob job)
    {
        job.JobCompleteEvent += OnSubJobComplete;
        job.JobFailedEvent += OnSubJobFailed;
        _dependencies.Add(job);
        job.Start();
    }

    public void OnSubJobComplete(DependentJob job)
    {
        if (hasCompleted) return;
        if (job.status != JobStatus.Success)
        {
            // A file that is not there carries no triggers; the load cannot go on without the ones it asked for.
            OnSubJobFailed(job);
            return;
        }
        VisualTriggerDefinitionSet? record;
        List<string> modules;
        if (ReferenceEquals(job, _mainFile))
        {
            record = _mainFile.results ?? new VisualTriggerDefinitionSet();
            VisualTriggerDefinitionReader.Normalise(record);
            results = record;
            FireProgressUpdate(0.8f);
            foreach (var name in FeatureModules(_canonicalMachineId, _variant)) record.moduleList.Add(name);
            modules = [.. record.moduleList];
        }
        else if (job is LoadTriggerModuleJsonJob module)
        {
            record = module.results ?? new VisualTriggerDefinitionSet();
            VisualTriggerDefinitionReader.Normalise(record);
            results!.triggerList.AddRange(record.triggerList);
            results.variableList.AddRange(record.variableList);
            results.actionBlockList.AddRange(record.actionBlockList);
            modules = record.moduleList;
            results.moduleList.AddRange(record.moduleList);
        }
        else modules = [];

        var lineage = _lineage.TryGetValue(job, out var l) ? l : [];
        foreach (var name in modules)
        {
            if (Array.IndexOf(lineage, name) >= 0)
            {
                KORVOLogger.Warning(LogChannel.JOBS, "Trigger module " + name + " names itself through " + string.Join(" > ", lineage) + "; it is not loaded again");
                continue;
            }
            var next = new LoadTriggerModuleJsonJob("TriggerModule:" + name, name, null);
            _lineage[next] = [.. lineage, name];
            AddSubJob(next);
        }

        foreach (var dependency in _dependencies)
            if (dependency.status != JobStatus.Success) return;
        Unsubscribe();
        MarkJobComplete(JobStatus.Success);
    }

    public void OnSubJobFailed(DependentJob failedJob)
    {
        if (hasCompleted) return;
        Unsubscribe();
        foreach (var job in _dependencies.ToArray())
            if (!ReferenceEquals(job, failedJob)) job.CancelJob();
        MarkJobFailed("Loading failed due to: " + failedJob.name);
    }

    void Unsubscribe()
    {
        foreach (var job in _dependencies)
        {
            job.JobCompleteEvent -= OnSubJobComplete;
            job.JobFailedEvent -= OnSubJobFailed;
        }
    }

    /// <summary>The trigger modules of the features active on the machine, in their fixed order (<see cref="Features.GameFeatures.MachineTriggerModuleOrder"/>).</summary>
    public static List<string> FeatureModules(string machineId, string? variant) =>
        Features.GameFeatures.MachineTriggerModules(new(machineId, variant, GlobalGameData.instance, EventsHUDManager.IsQUENDAEnabled(), FeatureHUDManager.Instance));

    /// <summary>When the developer's local trigger file of a machine was last written.</summary>
    public static DateTime GetLocalTriggerFileLastModifiedTime(string assetName) =>
        File.GetLastWriteTime(DataFilePaths.Local("machines", assetName + "_triggers.json"));
}
