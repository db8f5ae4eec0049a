using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The placeholder picture of a symbol without art: its pay name on a tinted block.</summary>
public class GreyboxSymbol : Behaviour
{
    public Text? symbolText;
    public SpriteRenderer? spriteBacking;

    public void Initialize(string payName, float red, float green, float blue, float alpha)
    {
        if (symbolText != null) symbolText.text = payName;
        if (spriteBacking != null) spriteBacking.color = new Color(red, green, blue, alpha);
    }
}
