namespace Features.InjectableCurrency.Data;

/// <summary>The HUD icon's collectible sprite and its background tint in HTML notation.</summary>
public class InjectableCurrencyHudConfig
{
    public string? currency;
    public string? bgColor;
}
