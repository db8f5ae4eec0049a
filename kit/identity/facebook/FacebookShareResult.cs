using Varnog.Engine.Facebook;

namespace Vantrel.Tolva.Quillon.Facebook;

public sealed class FacebookShareResult : FacebookResultBase, IFacebookShareResult
{
    public FacebookShareResult(ShareResult? answer)
        : base(answer)
    {
        PostId = answer?.PostId;
    }

    public string? PostId { get; set; }
}
