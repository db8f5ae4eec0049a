using Varnog.Engine.Rendering;

namespace Varnog.Engine.Web;

/// <summary>Decodes the body (PNG, JPEG) into a texture, on the worker thread.</summary>
public sealed class DownloadHandlerTexture : DownloadHandler
{
    readonly string _name;

    public DownloadHandlerTexture(string name = "") => _name = name;

    /// <summary>The decoded image, or null when the request failed or the body is not an image.</summary>
    public Texture? texture { get; private set; }

    internal override string? Receive(byte[] body, bool success)
    {
        base.Receive(body, success);
        if (!success) return null;
        try
        {
            texture = Texture.FromImageBytes(body, _name);
            return null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return "Failed to decode the downloaded image: " + ex.Message;
        }
    }
}
