using Varnog.Engine.Rendering;

/// <summary>A sprite under a key.</summary>
[Serializable]
public class SpriteLink
{
    public string key = string.Empty;
    public Sprite? sprite;
}
