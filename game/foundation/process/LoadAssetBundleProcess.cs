using korvo.Networking;
using Varnog.Engine;

namespace korvo.process;

/// <summary>
/// Downloads an asset pack and finishes when the download has ended: successful when the pack arrived,
/// failed when it did not (the request tells why).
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

    void OnRequestFinished(NetworkRequestHandler<Varnog.Engine.Assets.AssetPack> handler)
    {
        if (state != ProcessState.RUNNING) return;
        // A failed download is a failure of the process, so a caller that only reads the result is not misled.
        Finish(handler.GetRequestStatus() == RequestStatus.SUCCESS ? ProcessResult.SUCCESS : ProcessResult.FAILED);
    }
}
