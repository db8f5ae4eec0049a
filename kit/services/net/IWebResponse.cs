namespace Vantrel.Core.Net;

/// <summary>What came back from a request.</summary>
public interface IWebResponse
{
    string? Text { get; }

    byte[]? Bytes { get; }

    /// <summary>The status code as received; 0 when there was none.</summary>
    int Status { get; }

    /// <summary>The headers as received (names as the server wrote them).</summary>
    Dictionary<string, string>? Headers { get; }

    /// <summary>A header looked up without regard to case, or null.</summary>
    string? GetHeader(string headerName);

    HtmlStatus HtmlStatus { get; }

    HtmlStatusCategory HtmlStatusCategory { get; }
}
