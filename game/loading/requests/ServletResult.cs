namespace korvo;

/// <summary>The common part of every servlet answer record: the server's own verdict and error details.</summary>
public class ServletResult
{
    public string result { get; set; } = string.Empty;
    public string errorCode { get; set; } = string.Empty;
    public string errorDescription { get; set; } = string.Empty;
    public int statusCode { get; set; }
}
