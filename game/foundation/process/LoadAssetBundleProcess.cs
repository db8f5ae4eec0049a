using korvo.Networking;
using Varnog.Engine;

namespace korvo.process;

/// <summary>
/// Downloads an asset pack and finishes successfully when the download has ended, whatever its outcome: the
/// caller reads <see cref="request"/> to learn whether the pack arrived (and why not).
/// </summary>
public class LoadAssetBundleProcess : Process
{
    public Behaviour routineRunner;
    public AssetBundleDefinition bundleDef;

    public LoadAssetBundleProcess(Behaviour routineRunner, AssetBundleDefinition bundleDef)
    {
        this.routineRunner = routineRunner ?? throw new ArgumentNullException(nameof(routineRunner));
        this.bundleDef = bundleDef ?? throw new ArgumentNullException(nameof(bundleDef));
    }

    public static LoadAssetBundleProcess Named(Behaviour routineRunner, AssetBundleDefinition bundleDef) => new(routineRunner, bundleDef);

    /// <summary>The download; set when the process starts.</summary>
    public CDNAssetBundleRequestHandler? request { get; private set; }

    public override void Start()
    {
        base.Start();
        request = new CDNAssetBundleRequestHandler(bundleDef);
        request.OnFinish(OnRequestFinished);
        routineRunner.StartCoroutine(request.Execute());
    }

    public override void Cancel()
    {
        var started = request is not null;
        base.Cancel();
        if (!started) return;
        if (request!.GetRequestStatus() == RequestStatus.SUCCESS) request.GetResult()?.Unload(true);
        AssetBundleData.instance?.Unload(bundleDef);
        request.StopExecution();
    }

    void OnRequestFinished(NetworkRequestHandler<Varnog.Engine.Assets.AssetPack> _)
    {
        if (state != ProcessState.RUNNING) return;
        Finish(ProcessResult.SUCCESS);
    }
}
