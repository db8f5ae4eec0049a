using Varnog.Engine.Facebook;

namespace Vantrel.Tolva.Quillon.Facebook;

/// <summary>The four members every SDK answer carries, copied when the answer arrives.</summary>
public class FacebookResultBase : IFacebookResult
{
    public FacebookResultBase(SdkAnswer? answer)
    {
        Error = answer?.Error;
        ResultDictionary = answer is null ? new Dictionary<string, object?>() : new Dictionary<string, object?>(answer.ResultDictionary);
        RawResult = answer?.RawResult;
        Cancelled = answer?.Cancelled ?? false;
    }

    public string? Error { get; set; }

    public IDictionary<string, object?> ResultDictionary { get; set; }

    public string? RawResult { get; set; }

    public bool Cancelled { get; set; }
}
