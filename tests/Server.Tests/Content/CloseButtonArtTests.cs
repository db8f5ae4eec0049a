/*
 * Scans every JSON file under the content folder for template nodes whose Image component shows
 * dialogs/close, and fails when a direct child of such a node has a Text component with visible
 * characters. Nodes walks a parsed tree, WearsTheClosePicture picks the nodes out of it, and
 * Lettering yields the texts at fault. The test gathers them over the whole scan, so one failure
 * lists each by file and node name.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;

namespace Varnog.Server.Tests.Content;

/// <summary>
/// The shared close picture is a red disc that carries its own cross. A letter laid over it draws a second, crooked
/// cross on top of the first, so no template puts a text child under a node wearing it.
/// </summary>
public sealed class CloseButtonArtTests
{
    static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Descends through every property, not just "children", so a node nested under any key is
    /// found. A null or plain value yields nothing.
    /// </summary>
    static IEnumerable<JsonObject> Nodes(JsonNode? node)
    {
        if (node is JsonObject o)
        {
            if (o["components"] is JsonArray) yield return o;
            foreach (var (_, child) in o)
                foreach (var found in Nodes(child))
                    yield return found;
        }
        else if (node is JsonArray a)
            foreach (var item in a)
                foreach (var found in Nodes(item))
                    yield return found;
    }

    /// <summary>
    /// The type counts in its short or its full form: "Image" and "Varnog.Engine.UI.Image" both
    /// match the kind "Image".
    /// </summary>
    static IEnumerable<JsonObject> Components(JsonObject node, string kind) =>
        (node["components"] as JsonArray ?? []).OfType<JsonObject>()
            .Where(c => c["type"]?.GetValue<string>() is { } t && (t == kind || t == "Varnog.Engine.UI." + kind));

    static bool WearsTheClosePicture(JsonObject node) =>
        Components(node, "Image").Any(c => c["fields"]?["sprite"]?["$resource"]?.GetValue<string>() == "dialogs/close");

    /// <summary>
    /// Looks one level down only. A Text without a text field reads as "" and is dropped along with
    /// blank ones.
    /// </summary>
    static IEnumerable<string> Lettering(JsonObject node) =>
        (node["children"] as JsonArray ?? []).OfType<JsonObject>()
            .SelectMany(child => Components(child, "Text").Select(t => t["fields"]?["text"]?.GetValue<string>() ?? ""))
            .Where(text => text.Trim().Length > 0);

    [Fact]
    public void No_close_picture_has_a_letter_drawn_over_it()
    {
        var content = ContentLocator.Locate(null);
        int closes = 0;
        var lettered = new List<string>();
        foreach (var file in Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories))
        {
            JsonNode? root;
            try { root = JsonNode.Parse(File.ReadAllText(file), documentOptions: Lenient); }
            catch (JsonException) { continue; }
            foreach (var node in Nodes(root).Where(WearsTheClosePicture))
            {
                closes++;
                foreach (var text in Lettering(node))
                    lettered.Add($"{Path.GetRelativePath(content, file)}: {node["name"]} \"{text}\"");
            }
        }
        // Without this floor a wrong folder or a changed sprite path would find no nodes and the
        // test would pass on nothing.
        Assert.True(closes > 50, "found only " + closes + " close buttons: the scan missed the templates");
        Assert.True(lettered.Count == 0, "lettered over the close picture:\n" + string.Join("\n", lettered));
    }
}
