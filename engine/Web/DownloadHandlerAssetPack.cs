using Varnog.Engine.Assets;

namespace Varnog.Engine.Web;

/// <summary>
/// Receives an asset pack. With a version other than 0 the pack goes through the on-disk cache: exactly that
/// version of the URL is taken from the cache without any download, else downloaded and kept. The pack is
/// registered on the main thread, when the request completes.
/// </summary>
public sealed class DownloadHandlerAssetPack : DownloadHandler
{
    readonly string _url;
    AssetPack? _opened;

    public DownloadHandlerAssetPack(string url, uint version = 0, AssetPackCache? cache = null)
    {
        _url = url;
        this.version = version;
        this.cache = cache;
    }

    public uint version { get; }

    /// <summary>The cache used for a versioned pack; null means <see cref="AssetPackCache.Shared"/>.</summary>
    public AssetPackCache? cache { get; }

    /// <summary>The loaded pack, or null while loading and when it failed.</summary>
    public AssetPack? assetPack { get; private set; }

    /// <summary>True when the pack came from the cache without a download.</summary>
    public bool fromCache { get; private set; }

    /// <summary>
    /// When set (before the request is sent), the pack's templates are read and its procedural sprites drawn on a
    /// worker as soon as it has opened, beside the rest of the request (see <see cref="AssetPack.PrepareProceduralSprites"/>):
    /// a pack whose templates are built, and sprites shown, in the frame it is handed over in then mostly finds them
    /// ready. The request does not wait for it; a load that comes first makes its asset itself, as without it.
    /// </summary>
    public bool drawsSpritesAhead { get; set; }

    static readonly string[] TemplatesKind = ["template"];

    /// <summary>The drawing <see cref="drawsSpritesAhead"/> started (the sprites drawn), or none.</summary>
    public Task<int>? spritesDrawn { get; private set; }

    /// <summary>
    /// When set (before the request is sent), it is asked on a worker, as soon as the pack has opened, which assets of
    /// the pack to make there (templates above all, each with the sprites it shows: see <see cref="AssetPack.MakeAheadAsync"/>),
    /// beside the rest of the request: for a requester that builds them in the frame the pack is handed over, which then
    /// finds them made (or waits for the worker making one) instead of drawing their sprites itself. The request does
    /// not wait for it, so it is answered when it would be without it (unless <see cref="answersOnceMadeAhead"/>). It must only read the pack and what is safe to
    /// read off the main thread. Names the pack lacks are skipped; a broken asset is logged as its load would log it.
    /// </summary>
    public Func<AssetPack, IEnumerable<string>>? assetsMadeAhead { get; set; }

    /// <summary>The making <see cref="assetsMadeAhead"/> started, or none.</summary>
    public Task? assetsMade { get; private set; }

    /// <summary>
    /// When set (before the request is sent), the request is answered only once <see cref="assetsMadeAhead"/>'s making has
    /// ended, still on the worker: for a requester that uses all of those assets in the frame the pack is handed over in
    /// (an audio pack's audio object loads every clip it names), which would otherwise make on the main thread, or wait
    /// there for, what the workers have not finished. The answer comes that much later; the main thread does not wait.
    /// </summary>
    public bool answersOnceMadeAhead { get; set; }

    internal override Task? AnsweredAfter => answersOnceMadeAhead ? assetsMade : null;

    void StartAhead(AssetPack pack)
    {
        StartDrawingSprites(pack);
        if (assetsMadeAhead is not { } named) return;
        assetsMade = WorkerHold.Run(async () =>
        {
            try
            {
                await pack.MakeAheadAsync(named(pack).ToArray()).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                // Only a head start is lost: the requester's build makes what it shows itself.
                Debug.LogException(ex);
            }
        });
    }

    void StartDrawingSprites(AssetPack pack)
    {
        if (!drawsSpritesAhead) return;
        spritesDrawn = WorkerHold.Run(() =>
        {
            try
            {
                // The templates first: they are read in a moment, and building one asks for them before its sprites.
                pack.MakeAssetsOfKinds(TemplatesKind);
                return pack.PrepareProceduralSprites();
            }
            catch (Exception ex)
            {
                // Only a head start is lost: each load draws its sprite itself.
                Debug.LogException(ex);
                return 0;
            }
        });
    }

    AssetPackCache Cache => cache ?? AssetPackCache.Shared;

    internal override bool TryAnswerWithoutNetwork()
    {
        if (version == 0) return false;
        var file = Cache.TryGet(_url, version);
        if (file is null) return false;
        _opened = AssetPack.OpenFile(file, out var error);
        if (_opened is null)
        {
            // A damaged cached copy is downloaded again.
            Debug.LogWarning(error);
            return false;
        }
        fromCache = true;
        StartAhead(_opened);
        return true;
    }

    internal override string? Receive(byte[] body, bool success)
    {
        base.Receive(body, success);
        if (!success) return null;
        _opened = AssetPack.OpenMemory(body, Path.GetFileName(new Uri(_url, UriKind.RelativeOrAbsolute).IsAbsoluteUri ? new Uri(_url).AbsolutePath : _url), out var error);
        if (_opened is null) return error;
        StartAhead(_opened);
        // Only a pack that opened is kept, so a broken download never answers a later request.
        if (version != 0) Cache.Store(_url, version, body);
        return null;
    }

    internal override string? CompleteOnMainThread()
    {
        if (_opened is null) return null;
        var pack = _opened;
        _opened = null;
        if (!AssetPack.TryRegister(pack, out var error)) return error;
        assetPack = pack;
        return null;
    }

    internal override void Discard()
    {
        _opened?.Unload(true);
        _opened = null;
    }
}
