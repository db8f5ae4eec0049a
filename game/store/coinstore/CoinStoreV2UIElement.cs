namespace Features.CoinStoreV2;

/// <summary>A created element of the page and the name of the script it is to carry.</summary>
public sealed class CoinStoreV2UIElement
{
    public CoinStoreV2UIElement(Varnog.Engine.GameObject uiElementObject, string uiElementScript)
    {
        UIElementObject = uiElementObject;
        UIElementScript = uiElementScript;
    }

    public Varnog.Engine.GameObject UIElementObject { get; }

    public string UIElementScript { get; }
}
