namespace Vantrel.Core.EngineUtil;

/// <summary>File synchronisation with the browser's storage, which only a web build has.</summary>
public static class WebGLSyncFileWrapper
{
    static TaskCompletionSource<string>? _taskCompletionSource { get => _taskCompletionSource_perGame.Value; set => _taskCompletionSource_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<TaskCompletionSource<string>?> _taskCompletionSource_perGame = new();

    /// <summary>Answers at once with "Invalid Platform": there is nothing to synchronise on this platform.</summary>
    public static Task<string> SyncFilesWithDb()
    {
        var source = new TaskCompletionSource<string>();
        _taskCompletionSource = source;
        Core.AppServices.Debug.LogError("This method should only be called on WebGL platform, and not on Engine Editor.");
        source.SetResult("Invalid Platform");
        return source.Task;
    }
}
