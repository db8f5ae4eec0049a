/*
 * Registers a custom asset kind and follows it through the three ways of reaching it: by name from
 * a pack, by path from resources, and through references in a template's component fields. The
 * loader passes the byte count and the "loop" option to ChimeClip, whose properties then show
 * which file and settings were used. A second test registers one kind twice to check replacement.
 */
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;
using Varnog.Engine.Tests.Support;
using Varnog.Engine.Tests.Templates.Fixtures;

namespace Varnog.Engine.Tests.Assets;

[Collection(SharedPackCollection.Name)]
public class AssetLoaderRegistryTests
{
    [Fact]
    public void A_registered_kind_loads_from_packs_resources_and_template_fields()
    {
        using var content = new TestContent();
        AssetLoaders.Register<ChimeClip>("chimeclip", c => new ChimeClip(c.Name, c.ReadBytes().Length, c.Get("loop", false)), ".chime");
        // The file is written without any JSON; the later load names "sounds/ding" without an
        // extension, which the ".chime" given at registration supplies.
        content.Write("sounds/ding.chime", new byte[] { 1, 2, 3, 4 });
        var pack = AssetPack.LoadFromMemory(new AssetPackWriter("AUDIO")
            .AddAssetJson("""{ "name": "Win", "kind": "chimeclip", "file": "win.chime", "loop": true }""")
            .AddFile("win.chime", new byte[10])
            .AddAsset("Player", "template", "player.json", System.Text.Encoding.UTF8.GetBytes($$"""
                { "root": { "name": "P", "components": [ { "type": "{{typeof(ChimePlayer).FullName}}", "fields": { "clip": { "$asset": "Win" }, "fallback": { "$resource": "sounds/ding" } } } ] } }
                """))
            .ToBytes())!;

        Assert.True(pack.HasAsset<ChimeClip>("Win"));
        var win = pack.LoadAsset<ChimeClip>("Win")!;
        // Ten is the size of win.chime and true comes from the asset's JSON, so both sources
        // reached the loader.
        Assert.Equal((10, true), (win.Length, win.Loop));
        Assert.Equal(4, global::Varnog.Engine.Resources.Load<ChimeClip>("sounds/ding")!.Length);
        var player = pack.LoadAsset<Template>("Player")!.Instantiate()!.GetComponent<ChimePlayer>()!;
        // Same instance, not an equal one: the field must hold the object that LoadAsset already
        // returned.
        Assert.Same(win, player.clip);
        Assert.Same(global::Varnog.Engine.Resources.Load<ChimeClip>("sounds/ding"), player.fallback);

        // A clone shares its assets with the original.
        Assert.Same(win, EngineObject.Instantiate(player).clip);
    }

    [Fact]
    public void Registering_a_kind_again_replaces_its_loader()
    {
        AssetLoaders.Register<ChimeClip>("chimeclip2", c => new ChimeClip("first", 0, false));
        // Differs only in case, so kinds have to be matched without regard to it for a single
        // entry to remain.
        AssetLoaders.Register<ChimeClip>("ChimeClip2", c => new ChimeClip("second", 0, false));
        Assert.Single(AssetLoaders.All, l => l.Kind.Equals("chimeclip2", StringComparison.OrdinalIgnoreCase));
        Assert.Equal(typeof(ChimeClip), AssetLoaders.FindAssetType("chimeclip2"));
        Assert.Equal(typeof(Rendering.Sprite), AssetLoaders.FindAssetType("Sprite"));
    }

    public sealed class ChimeClip
    {
        public ChimeClip(string name, int length, bool loop)
        {
            Name = name;
            Length = length;
            Loop = loop;
        }

        public string Name { get; }

        public int Length { get; }

        public bool Loop { get; }
    }

    public sealed class ChimePlayer : Behaviour
    {
        /// <summary>
        /// The names must match the keys under "fields" in the template JSON above.
        /// </summary>
        public ChimeClip? clip;
        public ChimeClip? fallback;
    }
}
