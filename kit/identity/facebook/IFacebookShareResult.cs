namespace Vantrel.Tolva.Quillon.Facebook;

public interface IFacebookShareResult : IFacebookResult
{
    string? PostId { get; }
}
