using Varnog.Engine.Facebook;

namespace Vantrel.Tolva.Quillon.Facebook;

public sealed class FacebookAppRequestResult : FacebookResultBase, IFacebookAppRequestResult
{
    public FacebookAppRequestResult(AppRequestResult? answer)
        : base(answer)
    {
        RequestID = answer?.RequestID;
        To = answer?.To?.ToList();
    }

    public string? RequestID { get; set; }

    public IEnumerable<string>? To { get; set; }
}
