namespace Varnog.Server.Content;

/// <summary>A scanned file; <see cref="Hash"/> is the SHA-256 of its bytes.</summary>
public sealed record ContentFileEntry(string RelativePath, string FullPath, long Length, long WriteTicks, byte[] Hash);
