using Varnog.Engine.Facebook;
using Varnog.Engine.Rendering;

namespace Vantrel.Tolva.Quillon.Facebook;

public sealed class FacebookGraphResult : FacebookResultBase, IFacebookGraphResult
{
    public FacebookGraphResult(GraphResult? answer)
        : base(answer)
    {
        ResultList = answer?.ResultList?.ToList();
    }

    public IList<object?>? ResultList { get; set; }

    /// <summary>The stand-in SDK answers no images.</summary>
    public Texture? Texture { get; set; }
}
