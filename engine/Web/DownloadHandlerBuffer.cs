namespace Varnog.Engine.Web;

/// <summary>Keeps the body in memory, as bytes and text.</summary>
public sealed class DownloadHandlerBuffer : DownloadHandler
{
}
