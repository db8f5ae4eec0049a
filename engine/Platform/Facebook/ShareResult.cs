namespace Varnog.Engine.Facebook;

/// <summary>The answer to a share: the post id on success.</summary>
public sealed class ShareResult : SdkAnswer
{
    public ShareResult(string? postId, string? error = null, bool cancelled = false, string? rawResult = null)
        : base(rawResult, error, cancelled)
    {
        PostId = postId;
    }

    public string? PostId { get; }
}
