/*
 * Holds the two JSON texts that make up the demo: a resource manifest and a screen template. The
 * template names its sprites by the manifest's entries, so a test must make ResourcesJson
 * available before it builds ScreenJson. DemoScreenTests asserts names, sizes, counts and texts
 * found here, so a change to either text usually needs a matching change there.
 */
namespace Varnog.Engine.Tests.Templates.Fixtures;

/// <summary>The hand-written demo screen and the built-in art it uses.</summary>
public static class DemoFixture
{
    /// <summary>
    /// Three sprites are described by shape and colour, and each name is the key that a $resource
    /// entry in the screen uses. The text contains a comment line, so a strict JSON parser would
    /// reject it. The panel's radius and outline width matter to the border that the tests expect.
    /// </summary>
    public const string ResourcesJson = """
    {
      // Procedural art: nothing binary ships with the demo.
      "assets": [
        { "name": "ui/panel", "kind": "sprite",
          "procedural": { "shape": "RoundedRect", "width": 96, "height": 96, "radius": 24,
                          "gradient": { "from": "#3A2A6E", "to": "#1B1238" },
                          "outlineWidth": 4, "outlineColor": "#FFD54A" } },
        { "name": "ui/button", "kind": "sprite",
          "procedural": { "shape": "RoundedRect", "width": 64, "height": 64, "radius": 16, "fill": "#2FBF4F" } },
        { "name": "ui/star", "kind": "sprite",
          "procedural": { "shape": "Glyph", "glyph": "★", "width": 64, "height": 64, "fill": "#FFD54A" } }
      ]
    }
    """;

    /// <summary>
    /// References are paths from the root: "PlayButton/Label" leads to a nested child, and the
    /// empty path means the root itself. The fields under DemoScreen are its private serialized
    /// ones, such as title, not its properties. The button's onClick holds two listeners, one on
    /// the root's script without an argument and one that passes "Again!" to the label. Title,
    /// Counter and PlayButton come later in the text than the fields that point to them.
    /// </summary>
    public const string ScreenJson = """
    {
      "format": 1,
      "name": "DemoScreen",
      "root": {
        "name": "DemoScreen",
        "layer": 5,
        "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
        "components": [
          { "type": "Varnog.Engine.Tests.Templates.Fixtures.DemoScreen",
            "fields": {
              "title": { "$ref": "Title", "type": "TestText" },
              "counterLabel": { "$ref": "Counter", "type": "TestText" },
              "playButton": { "$ref": "PlayButton", "type": "TestButton" },
              "counterFormat": "Clicks: {0}"
            } }
        ],
        "children": [
          { "name": "Background",
            "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-40, -40] },
            "components": [ { "type": "TestImage", "fields": { "sprite": { "$resource": "ui/panel" } } } ] },
          { "name": "Title",
            "rectTransform": { "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "pivot": [0.5, 1], "sizeDelta": [800, 120], "anchoredPosition": [0, -60] },
            "components": [ { "type": "TestText", "fields": { "text": "Lucky Spins", "fontSize": 72, "color": "#FFFFFF" } } ] },
          { "name": "Star",
            "rectTransform": { "sizeDelta": [128, 128], "anchoredPosition": [0, 120] },
            "components": [ { "type": "TestImage", "fields": { "sprite": { "$resource": "ui/star" }, "color": [1, 1, 1, 1] } } ] },
          { "name": "PlayButton",
            "rectTransform": { "sizeDelta": [300, 100], "anchoredPosition": [0, -200] },
            "components": [
              { "type": "TestImage", "fields": { "sprite": { "$resource": "ui/button" } } },
              { "type": "TestButton",
                "fields": {
                  "onClick": [
                    { "target": { "$ref": "", "type": "DemoScreen" }, "method": "OnPlayClicked" },
                    { "target": { "$ref": "PlayButton/Label", "type": "TestText" }, "method": "SetText", "string": "Again!" }
                  ] } }
            ],
            "children": [
              { "name": "Label",
                "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                "components": [ { "type": "TestText", "fields": { "text": "Play", "fontSize": 48 } } ] }
            ] },
          { "name": "Counter",
            "rectTransform": { "sizeDelta": [400, 60], "anchoredPosition": [0, -320] },
            "components": [ { "type": "TestText", "fields": { "text": "Clicks: 0" } } ] }
        ]
      }
    }
    """;
}
