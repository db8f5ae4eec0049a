namespace Varnog.Server.Content;

/// <summary>A content folder that exists but cannot serve: no global data in it, or unreadable.</summary>
public sealed class ContentFolderException(string message, Exception? inner = null) : Exception(message, inner);
