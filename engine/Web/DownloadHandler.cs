using System.Text;

namespace Varnog.Engine.Web;

/// <summary>
/// What a request does with the body it receives. The body arrives on a worker thread, is turned into the
/// handler's result there, and the request completes on the main thread.
/// </summary>
public abstract class DownloadHandler
{
    byte[]? _data;
    string? _text;

    /// <summary>The received body (after gzip or deflate decoding), or null before completion.</summary>
    public virtual byte[]? data => _data;

    /// <summary>The body as UTF-8 text (a byte-order mark dropped).</summary>
    public virtual string? text
    {
        get
        {
            if (_text is not null || _data is null) return _text;
            var start = _data.Length >= 3 && _data[0] == 0xEF && _data[1] == 0xBB && _data[2] == 0xBF ? 3 : 0;
            return _text = Encoding.UTF8.GetString(_data, start, _data.Length - start);
        }
    }

    public bool isDone { get; internal set; }

    /// <summary>Takes the body (worker thread). Returns an error text when the body cannot be made into the result.</summary>
    internal virtual string? Receive(byte[] body, bool success)
    {
        _data = body;
        _text = null;
        return null;
    }

    /// <summary>Last step on the main thread; returns an error text when it fails.</summary>
    internal virtual string? CompleteOnMainThread() => null;

    /// <summary>
    /// Work begun by <see cref="Receive"/> or <see cref="TryAnswerWithoutNetwork"/> that the answer waits for, on the
    /// worker, before it is handed to the main thread; none by default. It must not fail.
    /// </summary>
    internal virtual Task? AnsweredAfter => null;

    /// <summary>Answers without a download when the handler already has the result (a cached pack); worker thread.</summary>
    internal virtual bool TryAnswerWithoutNetwork() => false;

    /// <summary>Releases what a request that is disposed or aborted still holds.</summary>
    internal virtual void Discard() { }
}
