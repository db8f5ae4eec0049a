using System.Numerics;
using Varnog.Engine.Art;
using Varnog.Engine.Rendering;
using Varnog.Engine.Templates;

namespace Varnog.Engine.Assets;

/// <summary>The engine's own asset kinds: textures, sprites (image or procedural) and templates.</summary>
internal static class BuiltInLoaders
{
    public static Texture LoadTexture(AssetLoadContext c) => c.ReadTexture();

    public static Template LoadTemplate(AssetLoadContext c)
    {
        var template = Template.Parse(c.ReadBytes(), c.SourceName);
        template.name = c.Name;
        template.Pack = c.Pack;
        return template;
    }

    /// <summary>
    /// A sprite of an image file (optionally a rectangle of it, with pivot, border and pixels per unit), or a
    /// procedural one drawn from its "procedural" description.
    /// </summary>
    public static Sprite LoadSprite(AssetLoadContext c)
    {
        if (c.Settings["procedural"] is { } procedural)
        {
            var description = ProceduralSpriteOf(c, procedural);
            try
            {
                return SpriteRasterizer.CreateSprite(description, c.Name, name => c.LoadDependency<Font>(name));
            }
            catch (ArgumentException ex)
            {
                throw procedural.Error(ex.Message);
            }
        }
        var texture = c.ReadTexture();
        var rect = c.Get("rect", new RectF(0, 0, texture.Width, texture.Height));
        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 || rect.xMax > texture.Width || rect.yMax > texture.Height)
            throw c.Error("The rect " + rect + " of sprite \"" + c.Name + "\" is not inside its " + texture.Width + "x" + texture.Height + " image.");
        var pivot = c.Get("pivot", new Vector2(0.5f, 0.5f));
        var border = c.Get("border", Vector4.Zero);
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > rect.width || border.Y + border.W > rect.height)
            throw c.Error("The border " + border + " of sprite \"" + c.Name + "\" does not fit its " + rect.width + "x" + rect.height + " rect.");
        var ppu = c.Get("pixelsPerUnit", 100f);
        return new Sprite(texture, rect, pivot, border, ppu, c.Name);
    }

    static ProceduralSpriteDescription ProceduralSpriteOf(AssetLoadContext c, Serialization.SerializedValue v)
    {
        if (v.Kind != Serialization.SerializedValueKind.Record) throw v.Error("\"procedural\" must be an object describing the sprite.");
        var d = new ProceduralSpriteDescription();
        // A description that does not bind cleanly would draw something other than what was written; refuse it.
        var scope = new Serialization.CollectingScope();
        Serialization.ValueBinder.BindFields(d, v.Fields, scope, c.Name + ".procedural", 0);
        if (scope.Problems.Count > 0) throw v.Error(string.Join(" ", scope.Problems));
        return d;
    }
}
