namespace Features.EventPass;

/// <summary>The record of the global data's "event_pass.json"; its feature fills in the members it reads.</summary>
public class EventPassJsonObject
{
    /// <summary>Theme id → theme name.</summary>
    public Dictionary<int, string>? themeNameMap;

    /// <summary>Theme name → theme.</summary>
    public Dictionary<string, EventPassThemeConfig>? themeConfigMap;

    public string? GetEventPassThemeName(int themeId) => themeNameMap?.GetValueOrDefault(themeId);

    /// <summary>The theme the id names; none when the id has no name or an empty one, or the name no theme.</summary>
    public EventPassThemeConfig? GetEventPassThemeConfig(int themeId) =>
        GetEventPassThemeName(themeId) is { Length: > 0 } name ? themeConfigMap?.GetValueOrDefault(name) : null;
}
