namespace Vantrel.Tolva.Quillon.Facebook;

public interface IFacebookAppRequestResult : IFacebookResult
{
    string? RequestID { get; }

    IEnumerable<string>? To { get; }
}
