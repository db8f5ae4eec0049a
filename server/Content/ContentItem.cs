namespace Varnog.Server.Content;

/// <summary>One servable file or archive: its bytes and the version stamp derived from its content.</summary>
public sealed record ContentItem(byte[] Bytes, DateTimeOffset LastModified, string ContentType);
