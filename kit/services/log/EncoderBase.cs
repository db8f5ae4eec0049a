namespace Vantrel.Tolva.Services.Log;

/// <summary>Encodes every caller-supplied path segment of a log request.</summary>
public abstract class EncoderBase
{
    public abstract string Encode(string text);
}
