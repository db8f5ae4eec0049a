/*
 * Pairs two arrays by index into a dictionary: Create makes an instance and fills it through init,
 * and GetSpriteNamed reads the result.
 */
using Varnog.Engine.Rendering;

/// <summary>Sprites looked up by name, from parallel lists of sprites and names.</summary>
public class SpriteByNameService
{
    public Dictionary<string, Sprite?> spriteForName = new(StringComparer.Ordinal);

    public static SpriteByNameService Create(Sprite?[] sprites, string[] names) => new SpriteByNameService().init(sprites, names);

    public SpriteByNameService init(Sprite?[] sprites, string[] names)
    {
        // Starting afresh drops the entries of an earlier init, so a length mismatch leaves the
        // lookup empty instead of stale.
        spriteForName = new Dictionary<string, Sprite?>(StringComparer.Ordinal);
        if (sprites.Length != names.Length)
        {
            KORVOLogger.Error(LogChannel.ASSET, "List of Sprites and names must have equal number of items", null, false);
            return this;
        }
        // A repeated name keeps its last sprite, because the indexer overwrites.
        for (var i = 0; i < names.Length; i++) spriteForName[names[i]] = sprites[i];
        return this;
    }

    /// <summary>
    /// Null means either an unknown name or a name stored with a null sprite.
    /// </summary>
    public Sprite? GetSpriteNamed(string name) => spriteForName.GetValueOrDefault(name);
}
