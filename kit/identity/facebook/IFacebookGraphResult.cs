using Varnog.Engine.Rendering;

namespace Vantrel.Tolva.Quillon.Facebook;

public interface IFacebookGraphResult : IFacebookResult
{
    IList<object?>? ResultList { get; }

    Texture? Texture { get; }
}
