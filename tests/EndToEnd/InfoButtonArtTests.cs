/*
 * Walks the JSON files under the repository's content folder, picks out the nodes that carry a
 * button component and a name that marks them as information buttons, and fails when one of them
 * draws the close sprite. The test hands each parsed file to a recursive walk that yields named
 * nodes with their slash-joined path, then filters them by component type and by the last segment
 * of that path. A minimum number of finds keeps the test from passing on a search that matched
 * nothing.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Varnog.EndToEnd.Tests;

/// <summary>
/// The content's information buttons read as such: a button named for information is drawn with the information mark,
/// never with the red close mark a player takes for "close this".
/// </summary>
public sealed class InfoButtonArtTests
{
    static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    static IEnumerable<(string path, JsonObject node)> Nodes(JsonNode? node, string path)
    {
        if (node is JsonObject o)
        {
            var own = o["name"] is JsonValue name && name.TryGetValue<string>(out var n) ? path + "/" + n : path;
            // With no string name, own is still the same string object as path, so the reference
            // check keeps unnamed objects from being yielded while their children are still
            // walked.
            if (!ReferenceEquals(own, path) && o["components"] is JsonArray) yield return (own, o);
            foreach (var (_, child) in o)
                foreach (var found in Nodes(child, own))
                    yield return found;
        }
        else if (node is JsonArray a)
            foreach (var item in a)
                foreach (var found in Nodes(item, path))
                    yield return found;
    }

    static bool IsButton(JsonObject node) =>
        node["components"]!.AsArray().Any(c => c?["type"]?.GetValue<string>() is "Button" or "Varnog.Engine.UI.Button");

    static string? Sprite(JsonObject node) =>
        node["components"]!.AsArray().Where(c => c?["type"]?.GetValue<string>() is "Image" or "Varnog.Engine.UI.Image")
            .Select(c => c?["fields"]?["sprite"]?["$resource"]?.GetValue<string>()).FirstOrDefault(s => s is not null);

    [Fact]
    public void Every_information_button_of_the_content_wears_the_information_mark()
    {
        var content = Path.Combine(AppProcess.RepositoryRoot(), "content");
        var infoButtons = new List<string>();
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories))
        {
            JsonNode? root;
            try { root = JsonNode.Parse(File.ReadAllText(file), documentOptions: Lenient); }
            catch (JsonException) { continue; }
            foreach (var (path, node) in Nodes(root, Path.GetRelativePath(content, file)))
            {
                var name = path[(path.LastIndexOf('/') + 1)..];
                // The && binds tighter than the ||: "Info" alone passes, and so does
                // "InfoPanelButton", but "InfoPanel" does not.
                if (!IsButton(node) || !(name == "Info" || name.StartsWith("Info", StringComparison.Ordinal) && name.EndsWith("Button", StringComparison.Ordinal))) continue;
                infoButtons.Add(path);
                if (Sprite(node) == "dialogs/close") wrong.Add(path);
            }
        }
        Assert.True(infoButtons.Count > 3, "found only " + string.Join(", ", infoButtons));
        Assert.True(wrong.Count == 0, "drawn with the close mark: " + string.Join(", ", wrong));
    }
}
