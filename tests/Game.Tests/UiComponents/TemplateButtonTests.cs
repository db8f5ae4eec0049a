using Korvo.Game.Tests.Loading;
using Newtonsoft.Json.Linq;

namespace Korvo.Game.Tests.UiComponents;

public class TemplateButtonTests
{
    // A button is pressed through the picture or text under the pointer: with no graphic that takes taps on it or on a
    // child that shows with it, a player's press reaches whatever lies behind and the button is dead.
    [Fact]
    public void Every_button_in_the_shipped_templates_has_a_graphic_that_takes_its_taps()
    {
        var content = Path.Combine(RepoRoot.Path, "content");
        var dead = new List<string>();
        var buttons = 0;
        foreach (var file in Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(file);
            if (!text.Contains("\"Button\"", StringComparison.Ordinal)) continue;
            JContainer parsed;
            try { parsed = (JContainer)JToken.Parse(string.Join('\n', text.Split('\n').Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal)))); }
            catch (Newtonsoft.Json.JsonException) { continue; }
            foreach (var node in parsed.DescendantsAndSelf().OfType<JObject>())
            {
                if (node["components"] is not JArray components || !components.Any(c => (string?)c["type"] is "Button" or "Varnog.Engine.UI.Button")) continue;
                buttons++;
                if (!TakesTaps(node, itself: true)) dead.Add(Path.GetRelativePath(content, file) + ": " + PathOf(node));
            }
        }
        Assert.True(buttons > 100, buttons + " buttons found");
        Assert.Empty(dead);
    }

    static bool TakesTaps(JObject node, bool itself)
    {
        // A child left inactive in the template does not show with its button; the button itself may be shown later.
        if (!itself && node["active"]?.Type == JTokenType.Boolean && !(bool)node["active"]!) return false;
        if (node["components"] is JArray components && components.OfType<JObject>().Any(IsTapTarget)) return true;
        return node["children"] is JArray children && children.OfType<JObject>().Any(c => TakesTaps(c, itself: false));
    }

    static bool IsTapTarget(JObject component)
    {
        var type = (string?)component["type"] ?? string.Empty;
        var graphic = type.Split('.').Last() is "Image" or "RawImage" or "Text";
        return graphic && (component["fields"]?["raycastTarget"] is not { Type: JTokenType.Boolean } target || (bool)target);
    }

    static string PathOf(JObject node)
    {
        var names = new List<string>();
        for (JToken? t = node; t is not null; t = t.Parent)
            if (t is JObject o && (string?)o["name"] is { } name) names.Insert(0, name);
        return string.Join('/', names);
    }
}
