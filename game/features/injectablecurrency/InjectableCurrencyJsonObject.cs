/*
 * Maps the event's configuration file; InjectableCurrencyManager accepts a variant name only if it
 * is a key of injectableCurrencyConfigMap, and a missing map stops it from filling the player's
 * variant.
 */
using Features.InjectableCurrency.Data;

namespace IntermediateJsonObjects;

/// <summary>The record of the global data's "injectable_currency.json".</summary>
public class InjectableCurrencyJsonObject
{
    public string? assetBundleId;
    public bool notificationsEnabled;
    public Dictionary<int, string>? themeNameMap;
    public Dictionary<string, InjectableCurrencyThemeConfig>? themeConfigMap;
    public Dictionary<string, InjectableCurrencyVariantConfig>? injectableCurrencyConfigMap;
    public List<string>? triggerModules;
}
