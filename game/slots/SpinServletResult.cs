using Newtonsoft.Json;

namespace korvo;

/// <summary>The server's answer to a spin.</summary>
public class SpinServletResult
{
    /// <summary>The coin balance after the spin.</summary>
    public long coins;

    /// <summary>The bonus games the spin entered, innermost last.</summary>
    [JsonProperty(ItemTypeNameHandling = TypeNameHandling.Auto)]
    public List<BonusInstance>? bonusGameStack;

    public BonusInstance? PeekBonusGameStack() => bonusGameStack is { Count: > 0 } stack ? stack[^1] : null;
}
