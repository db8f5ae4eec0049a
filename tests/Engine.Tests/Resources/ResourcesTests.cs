/*
 * Loads assets by path through the static Resources class from a content folder that each test
 * fills itself. Files are written first and loaded while the TestContent is in use, since its
 * disposal ends the test's content. The tests cover the choice of asset kind by requested type,
 * names described in a manifest, and paths that point out of the folder.
 */
using Varnog.Engine.Assets;
using Varnog.Engine.Rendering;
using Varnog.Engine.Templates;
using Varnog.Engine.Tests.Support;

namespace Varnog.Engine.Tests.Resources;

/// <summary>
/// xUnit runs classes of one collection one after another, which matters here because Resources is
/// static and shared.
/// </summary>
[Collection(SharedPackCollection.Name)]
public class ResourcesTests
{
    [Fact]
    public void Resources_load_by_path_without_extension_and_the_requested_type_picks_the_kind()
    {
        using var content = new TestContent();
        content.Write("LocalPreferences.json", """{ "deployment": "PRODUCTION" }""");
        content.Write("Configs.txt", "a=1");
        content.Write("dialogs/ErrorDialog.json", """{ "root": { "name": "ErrorDialog" } }""");
        content.Write("art/coin.png", TestPng.Solid(4, 4, 255, 200, 0));

        Assert.Contains("PRODUCTION", global::Varnog.Engine.Resources.Load<TextAsset>("LocalPreferences")!.text);
        Assert.Equal("a=1", global::Varnog.Engine.Resources.Load<TextAsset>("Configs")!.text);
        // The same JSON file loads as text when no type is asked for and as a template when one
        // is.
        Assert.IsType<TextAsset>(global::Varnog.Engine.Resources.Load("dialogs/ErrorDialog"));
        var template = global::Varnog.Engine.Resources.Load<Template>("dialogs/ErrorDialog")!;
        Assert.Equal("ErrorDialog", template.Instantiate()!.name);
        // A repeated load returns the same object, so a change to a loaded asset is seen by all
        // who load it.
        Assert.Same(template, global::Varnog.Engine.Resources.Load<Template>("dialogs/ErrorDialog"));
        var sprite = global::Varnog.Engine.Resources.Load<Sprite>("art/coin")!;
        Assert.Same(sprite.texture, global::Varnog.Engine.Resources.Load<Texture>("art/coin"));
        Assert.Equal("DejaVuSans", global::Varnog.Engine.Resources.Load<Font>("fonts/DejaVuSans")!.Name);
        Assert.Null(global::Varnog.Engine.Resources.Load<TextAsset>("missing/thing"));
        // The path exists but holds text, so asking for a font gives null and not an exception.
        Assert.Null(global::Varnog.Engine.Resources.Load<Font>("Configs"));
    }

    [Fact]
    public void The_resource_manifest_describes_procedural_sprites_and_wins_over_files()
    {
        using var content = new TestContent();
        content.Write(global::Varnog.Engine.Resources.ManifestFileName, """
        { "assets": [
            { "name": "ui/badge", "kind": "sprite", "procedural": { "shape": "Circle", "width": 20, "height": 20, "fill": "#FF0000" } },
            { "name": "ui/frame", "kind": "sprite", "file": "art/frame.png", "border": [2, 2, 2, 2] } ] }
        """);
        content.Write("art/frame.png", TestPng.Solid(8, 8, 0, 0, 255));

        var badge = global::Varnog.Engine.Resources.Load<Sprite>("ui/badge")!;
        Assert.Equal(20, badge.texture.Width);
        var frame = global::Varnog.Engine.Resources.Load<Sprite>("ui/frame")!;
        Assert.Equal(new System.Numerics.Vector4(2), frame.border);
        // The origin keeps the manifest's name for the sprite, not the path of the picture file
        // behind it.
        Assert.True(AssetOrigins.TryGet(frame, out var origin) && origin.IsResource && origin.Name == "ui/frame");
    }

    /// <summary>
    /// The last path goes down one folder and up two, so it ends outside although it starts inside.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("art/../../secret")]
    public void Paths_leaving_the_content_folder_are_refused(string path)
    {
        using var content = new TestContent();
        using var log = new LogCapture();
        // Puts a real file where "../secret" leads, so null there cannot simply mean that nothing
        // was found.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(content.Root)!, "secret.txt"), "outside");

        Assert.Null(global::Varnog.Engine.Resources.Load<TextAsset>(path));
        Assert.Contains(log.Errors, e => e.Contains("refused"));
    }
}
