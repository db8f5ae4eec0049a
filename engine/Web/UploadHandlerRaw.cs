/*
 * Holds the given array itself, not a copy, as a request's body; a null array becomes an empty
 * body.
 */
namespace Varnog.Engine.Web;

/// <summary>A body of raw bytes.</summary>
public sealed class UploadHandlerRaw : UploadHandler
{
    readonly byte[] _data;

    public UploadHandlerRaw(byte[] data, string? contentType = null)
    {
        _data = data ?? Array.Empty<byte>();
        this.contentType = contentType;
    }

    public override byte[] data => _data;
}
