namespace Vantrel.Tolva.Quillon.Facebook;

/// <summary>The error value of a failed Facebook stream call: the whole answer text and the SDK's error text.</summary>
public sealed class FacebookResult
{
    public FacebookResult(object? texture, string? text, string? error)
    {
        Texture = texture;
        Text = text;
        Error = error;
    }

    public FacebookResult(IFacebookResult result)
        : this(null, result.RawResult, result.Error)
    {
    }

    public object? Texture { get; set; }
    public string? Text { get; set; }
    public string? Error { get; set; }

    public override string ToString() => "FacebookResult error: " + Error + ", text: " + Text;
}
