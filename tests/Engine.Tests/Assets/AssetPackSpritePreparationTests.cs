using Varnog.Engine.Art;
using Varnog.Engine.Assets;
using Varnog.Engine.Rendering;
using Varnog.Engine.Templates;
using Varnog.Engine.Tests.Support;

namespace Varnog.Engine.Tests.Assets;

/// <summary>
/// A pack's procedural sprites drawn ahead on a worker: their loads take exactly the pixels a load would draw, what
/// cannot be drawn ahead is left to its load, and what no load took goes with the pack.
/// </summary>
// Prepared pixels are process-wide: the sizes here are drawn by no other test.
[Collection(SharedPackCollection.Name)]
public class AssetPackSpritePreparationTests
{
    const string Frame = """{ "name": "Frame", "kind": "sprite", "procedural": { "shape": "RoundedRect", "width": 157, "height": 79, "radius": 12, "fill": "#00000000", "outlineWidth": 5, "outlineColor": "#FFD54A" } }""";
    const string Glow = """{ "name": "Glow", "kind": "sprite", "procedural": { "shape": "Circle", "width": 153, "height": 77, "gradient": { "from": "#FFFFFFFF", "to": "#00FFFF00" } } }""";
    const string Label = """{ "name": "Label", "kind": "sprite", "procedural": { "shape": "Glyph", "glyph": "7", "width": 151, "height": 75 } }""";
    const string Broken = """{ "name": "Broken", "kind": "sprite", "procedural": { "shape": "Star", "points": 2, "width": 159, "height": 81 } }""";

    static AssetPack Pack(string name) => AssetPack.LoadFromMemory(new AssetPackWriter(name)
        .AddAssetJson(Frame).AddAssetJson(Glow).AddAssetJson(Label).AddAssetJson(Broken).ToBytes(), name)!;

    static ProceduralSpriteDescription Description(AssetPack pack, string sprite) => TemplateWarmup.ProceduralSprite(pack.Manifest.Find(sprite)!)!;

    [Fact]
    public async Task Sprites_drawn_ahead_load_the_pixels_a_load_draws_and_the_rest_is_left_to_the_load_or_let_go_with_the_pack()
    {
        using var content = new TestContent();
        using var log = new LogCapture();
        // What the loads draw with nothing prepared, from a pack of the same sprites under another name.
        var plain = Pack("PLAIN_SPRITES");
        var expected = new[] { "Frame", "Glow", "Label" }.ToDictionary(n => n, n => plain.LoadAsset<Sprite>(n)!.texture.Pixels.ToArray());
        plain.Unload(true);

        var pack = Pack("DRAWN_AHEAD");
        var drawn = await Task.Run(() => pack.PrepareProceduralSprites());

        // The frame, the glow and the glyph (the pack brings no font of its own to draw it with); the broken star
        // waits for its load's report.
        Assert.Equal(3, drawn);
        Assert.True(PreparedSprites.Contains(Description(pack, "Frame")));
        Assert.True(PreparedSprites.Contains(Description(pack, "Glow")));
        Assert.True(PreparedSprites.Contains(Description(pack, "Label")));

        var frame = pack.LoadAsset<Sprite>("Frame")!;
        Assert.Equal(expected["Frame"], frame.texture.Pixels.ToArray());
        Assert.False(PreparedSprites.Contains(Description(pack, "Frame")), "the frame's pixels were not taken by its load");
        Assert.Equal(expected["Label"], pack.LoadAsset<Sprite>("Label")!.texture.Pixels.ToArray());
        Assert.False(PreparedSprites.Contains(Description(pack, "Label")), "the glyph's pixels were not taken by its load");
        Assert.Null(pack.LoadAsset<Sprite>("Broken"));
        Assert.Contains(log.Problems, p => p.Contains("Broken", StringComparison.Ordinal));

        // Made already, or drawn already: nothing is drawn twice.
        Assert.Equal(0, pack.PrepareProceduralSprites());

        // The glow no load took is let go with its pack.
        pack.Unload(true);
        Assert.False(PreparedSprites.Contains(Description(pack, "Glow")), "the pack's untaken pixels outlived it");
    }

    [Fact]
    public void A_sprite_drawn_ahead_and_loaded_after_a_reload_of_its_pack_draws_the_same_pixels()
    {
        using var content = new TestContent();
        var first = Pack("RELOADED_SPRITES");
        first.PrepareProceduralSprites();
        var glow = first.LoadAsset<Sprite>("Glow")!.texture.Pixels.ToArray();
        first.Unload(true);

        var again = Pack("RELOADED_SPRITES");
        Assert.Equal(3, again.PrepareProceduralSprites());
        Assert.Equal(glow, again.LoadAsset<Sprite>("Glow")!.texture.Pixels.ToArray());
        again.Unload(true);
        Assert.False(PreparedSprites.Contains(Description(again, "Frame")));
    }
}
