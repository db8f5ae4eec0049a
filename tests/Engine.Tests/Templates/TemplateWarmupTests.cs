/*
 * Checks that TemplateWarmup.Prepare does work ahead of a template's first load: it rasterizes the
 * sprites and loads the animator controllers that the template names. Each test writes manifests
 * and templates into a temporary content folder, calls Prepare with template names, then checks
 * what is waiting in PreparedSprites or what a later Instantiate receives. Prepared pixels leave
 * the store when the same description is rasterized or loaded, so the order of Prepare, Contains
 * and load matters.
 */
using Varnog.Engine.Art;
using Varnog.Engine.Templates;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.Tests.Templates.Fixtures;

namespace Varnog.Engine.Tests.Templates;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which these tests need because
/// PreparedSprites and Resources are reached statically.
/// </summary>
[Collection(SharedPackCollection.Name)]
public class TemplateWarmupTests
{
    // Sizes no other test draws: prepared pixels are process-wide.
    const string Manifest = """
    { "assets": [
      { "name": "ui/Badge", "kind": "sprite", "procedural": { "shape": "Star", "width": 151, "height": 83, "points": 6, "fill": "#FFD040", "outlineWidth": 3 } },
      { "name": "ui/CardFace", "kind": "sprite", "procedural": { "shape": "RoundedRect", "width": 153, "height": 85, "radius": 12, "gradient": { "from": "#FFFFFF", "to": "#203050" } } },
      { "name": "ui/Letter", "kind": "sprite", "procedural": { "shape": "Glyph", "glyph": "A", "width": 155, "height": 87 } },
      { "name": "ui/Unbound", "kind": "sprite", "procedural": { "shape": "Circle", "width": 157, "height": 89, "noSuchField": 1 } }
    ] }
    """;

    // The game's own resources folder, searched after the content folder.
    const string GameManifest = """
    { "assets": [ { "name": "ui/Deep", "kind": "sprite", "procedural": { "shape": "Circle", "width": 159, "height": 91, "fill": "#3060FF" } } ] }
    """;

    /// <summary>
    /// Mixes the forms Prepare must recognise: full and short type names, and a sprite given as a
    /// "$resource" object or as a bare string. Next holds no sprite, but its text is the name of
    /// another template, which is how Card gets found.
    /// </summary>
    const string Panel = """
    { "format": 1, "name": "Panel", "root": { "name": "Panel",
        "components": [ { "type": "Varnog.Engine.Tests.Templates.Fixtures.TestImage", "fields": { "sprite": { "$resource": "ui/Badge" } } } ],
        "children": [
          { "name": "Deep", "components": [ { "type": "TestImage", "fields": { "sprite": "ui/Deep" } } ] },
          { "name": "Letter", "components": [ { "type": "TestImage", "fields": { "sprite": { "$resource": "ui/Letter" } } } ] },
          { "name": "Unbound", "components": [ { "type": "TestImage", "fields": { "sprite": { "$resource": "ui/Unbound" } } } ] },
          { "name": "Next", "components": [ { "type": "TestText", "fields": { "text": "cards/Card" } } ] }
        ] } }
    """;

    const string Card = """
    { "format": 1, "name": "Card", "root": { "name": "Card", "components": [ { "type": "TestImage", "fields": { "sprite": { "$resource": "ui/CardFace" } } } ] } }
    """;

    /// <summary>
    /// This and the next three helpers repeat the manifest entries field by field. Each call makes
    /// a new object, so PreparedSprites can only find it by its values; a change in the manifest
    /// needs the same change here.
    /// </summary>
    static ProceduralSpriteDescription Badge() => new()
    {
        shape = ProceduralShape.Star, width = 151, height = 83, points = 6, fill = Color.FromBytes(0xFF, 0xD0, 0x40), outlineWidth = 3,
    };

    static ProceduralSpriteDescription Deep() => new() { shape = ProceduralShape.Circle, width = 159, height = 91, fill = Color.FromBytes(0x30, 0x60, 0xFF) };

    static ProceduralSpriteDescription Letter() => new() { shape = ProceduralShape.Glyph, glyph = "A", width = 155, height = 87 };

    static ProceduralSpriteDescription CardFace() => new()
    {
        shape = ProceduralShape.RoundedRect, width = 153, height = 85, radius = 12,
        gradient = new GradientFill { from = Color.white, to = Color.FromBytes(0x20, 0x30, 0x50) },
    };

    [Fact]
    public void The_sprites_of_a_template_and_of_the_templates_it_names_are_drawn_ahead_and_taken_by_its_build()
    {
        using var content = new TestContent();
        using var log = new LogCapture();
        content.Write(global::Varnog.Engine.Resources.ManifestFileName, Manifest);
        content.Write("resources/" + global::Varnog.Engine.Resources.ManifestFileName, GameManifest);
        content.Write("screens/Panel.json", Panel);
        content.Write("resources/cards/Card.json", Card);
        // Drawn before Prepare, because rasterizing a prepared description afterwards would take
        // its pixels out of the store. The order is Badge, Deep, CardFace, Letter, and the indexes
        // below rely on it.
        var expected = new[] { Badge(), Deep(), CardFace(), Letter() }.Select(d => SpriteRasterizer.Rasterize(d).Pixels.ToArray()).ToArray();

        // Only Panel is named here. Badge, Deep and Letter come from it and CardFace through Card,
        // which makes four.
        var drawn = TemplateWarmup.Prepare(content.Root, ["screens/Panel"]);

        // The glyph with the shipped font (the content has none of its own); a description that does not bind is left to its load.
        Assert.Equal(4, drawn);
        Assert.True(PreparedSprites.Contains(Letter()));
        Assert.True(PreparedSprites.Contains(Badge()));
        Assert.True(PreparedSprites.Contains(Deep()));
        Assert.True(PreparedSprites.Contains(CardFace()));
        // The unbindable description must not be reported yet; its warning is expected after the
        // load, at the end of the test.
        Assert.Empty(log.Problems);

        var panel = global::Varnog.Engine.Resources.Load<Template>("screens/Panel")!.Instantiate()!;
        // Loaded separately because Panel holds Card's name merely as text, and CardFace leaves
        // the store only when Card is loaded.
        var card = global::Varnog.Engine.Resources.Load<Template>("cards/Card")!.Instantiate()!;

        // What the loads bound is the very description prepared, and the pixels are those drawn the usual way.
        Assert.False(PreparedSprites.Contains(Badge()));
        Assert.False(PreparedSprites.Contains(Deep()));
        Assert.False(PreparedSprites.Contains(CardFace()));
        Assert.False(PreparedSprites.Contains(Letter()));
        Assert.Equal(expected[0], panel.GetComponent<TestImage>()!.sprite!.texture.Pixels);
        Assert.Equal(expected[1], panel.transform.Find("Deep")!.GetComponent<TestImage>()!.sprite!.texture.Pixels);
        Assert.Equal(expected[2], card.GetComponent<TestImage>()!.sprite!.texture.Pixels);
        Assert.Equal(expected[3], panel.transform.Find("Letter")!.GetComponent<TestImage>()!.sprite!.texture.Pixels);
        // The load still reports the description that does not bind, as it did before anything was prepared.
        Assert.Contains(log.Problems, p => p.Contains("noSuchField", StringComparison.Ordinal));
    }

    /// <summary>
    /// Of the five names, one has no file, one is cut off mid-document, one points outside the
    /// content folder and one is JSON without a "root". The content folder's manifest is cut off
    /// too, so ui/Deep must be found through the game's manifest, and the single sprite drawn is
    /// that one.
    /// </summary>
    [Fact]
    public void Missing_and_malformed_files_are_skipped_without_a_word_and_what_can_be_read_is_still_readied()
    {
        using var content = new TestContent();
        using var log = new LogCapture();
        content.Write(global::Varnog.Engine.Resources.ManifestFileName, "{ \"assets\": [ { \"name\": ");
        content.Write("resources/" + global::Varnog.Engine.Resources.ManifestFileName, GameManifest);
        content.Write("screens/Broken.json", "{ \"format\": 1, \"root\": { \"name\": ");
        content.Write("screens/Deep.json", """
            { "format": 1, "name": "D", "root": { "name": "D", "components": [ { "type": "TestImage", "fields": { "sprite": "ui/Deep" } } ] } }
            """);
        // A data file a template names (a catalogue it reads as text) is no template to ready.
        content.Write("resources/Catalogue.json", """{ "entries": [ { "key": "a" } ], "format": 1 }""");
        try
        {
            var drawn = TemplateWarmup.Prepare(content.Root, ["screens/Missing", "screens/Broken", "../outside", "Catalogue", "screens/Deep"]);

            Assert.Equal(1, drawn);
            Assert.True(PreparedSprites.Contains(Deep()));
            Assert.Empty(log.Problems);
        }
        finally
        {
            // Nothing here builds the template, so the prepared pixels would outlive the test.
            // Rasterizing the same description takes them out, and the test that counts four drawn
            // sprites starts without Deep.
            SpriteRasterizer.Rasterize(Deep());
        }
    }

    /// <summary>
    /// The manifest maps anim/Pulse to a file, and the template refers to it by that name in an
    /// Animator field.
    /// </summary>
    [Fact]
    public void The_animator_controllers_a_template_names_are_loaded_ahead_and_the_build_takes_the_loaded_one()
    {
        using var content = new TestContent();
        using var log = new LogCapture();
        content.Write(global::Varnog.Engine.Resources.ManifestFileName, """
            { "assets": [ { "name": "anim/Pulse", "kind": "animator", "file": "anim/Pulse.json" } ] }
            """);
        content.Write("anim/Pulse.json", """
            { "name": "Pulse", "layers": [ { "name": "Base Layer", "defaultState": "Idle", "states": [ { "name": "Idle" } ] } ] }
            """);
        content.Write("screens/Pulsing.json", """
            { "format": 1, "name": "P", "root": { "name": "P",
                "components": [ { "type": "Animator", "fields": { "runtimeAnimatorController": { "$resource": "anim/Pulse" } } } ] } }
            """);

        TemplateWarmup.Prepare(content.Root, ["screens/Pulsing"]);
        // Gone from the disk: only a controller loaded ahead can still reach the build.
        File.Delete(Path.Combine(content.Root, "anim", "Pulse.json"));

        var built = global::Varnog.Engine.Resources.Load<Template>("screens/Pulsing")!.Instantiate()!;
        var controller = built.GetComponent<Animator>()!.runtimeAnimatorController;
        Assert.NotNull(controller);
        // Loading by name again gives the instance the build received, so both share the one
        // loaded ahead.
        Assert.Same(global::Varnog.Engine.Resources.Load<AnimatorController>("anim/Pulse"), controller);
        Assert.Empty(log.Problems);
    }
}
