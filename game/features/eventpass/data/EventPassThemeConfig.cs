using Features.EventPass.Data;

namespace Features.EventPass;

/// <summary>One look of the pass: the collectible's name and the art of each screen.</summary>
public class EventPassThemeConfig
{
    public string? currencyName;
    public EventPassInjectableUIConfig? mainUI;
    public EventPassInjectableUIConfig? infoUI;
    public EventPassInjectableUIConfig? hudUI;
}
