using Varnog.Engine.Rendering;

namespace Varnog.Engine.UI;

/// <summary>The sprites a control's image swaps to in each state (none keeps the normal sprite).</summary>
public struct SpriteState
{
    public Sprite? highlightedSprite { get; set; }
    public Sprite? pressedSprite { get; set; }
    public Sprite? selectedSprite { get; set; }
    public Sprite? disabledSprite { get; set; }
}
