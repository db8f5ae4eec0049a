using System.Text.Json;
using System.Text.Json.Nodes;

namespace Varnog.Server.Json;

/// <summary>
/// The one reader of content JSON (data files, pack manifests, live-ops sets, the deployment's settings): every file
/// is read with the same syntax, comments skipped and trailing commas accepted, so one content format never parses
/// differently from one feature to the next.
/// </summary>
public static class ContentJson
{
    /// <summary>The syntax of content files, for readers that walk a document or a node tree.</summary>
    public static readonly JsonDocumentOptions Document = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The same syntax for the serializer, with keys matched ignoring case; richer readers copy it.</summary>
    public static readonly JsonSerializerOptions Serializer = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The node tree of a content file; throws <see cref="JsonException"/> on malformed text, as the parser does.</summary>
    public static JsonNode? ParseNode(ReadOnlySpan<byte> utf8) => JsonNode.Parse(utf8, documentOptions: Document);

    public static JsonNode? ParseNode(string text) => JsonNode.Parse(text, documentOptions: Document);

    /// <summary>The document of a content file; throws <see cref="JsonException"/> on malformed text, as the parser does.</summary>
    public static JsonDocument ParseDocument(ReadOnlyMemory<byte> utf8) => JsonDocument.Parse(utf8, Document);

    public static JsonDocument ParseDocument(string text) => JsonDocument.Parse(text, Document);
}
