namespace Varnog.Engine.Web;

/// <summary>The body a request sends.</summary>
public abstract class UploadHandler
{
    /// <summary>The bytes sent.</summary>
    public abstract byte[] data { get; }

    /// <summary>Content type sent with the body (a request header of that name overrides it).</summary>
    public string? contentType { get; set; }
}
