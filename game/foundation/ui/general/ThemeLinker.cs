using Varnog.Engine;

/// <summary>Holds a theme's sprites by key for other components to read.</summary>
public class ThemeLinker : Behaviour
{
    public List<SpriteLink> sprites = new();
}
