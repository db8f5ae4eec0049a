namespace Vantrel.Tolva.Quillon.Facebook;

/// <summary>What every answer of the Facebook SDK carries.</summary>
public interface IFacebookResult
{
    /// <summary>None or empty when the call succeeded.</summary>
    string? Error { get; }

    IDictionary<string, object?> ResultDictionary { get; }

    string? RawResult { get; }

    bool Cancelled { get; }
}
