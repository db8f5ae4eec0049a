/*
 * Keeps the catalogue's JSON text under one preference key, while the base class converts it and
 * turns exceptions thrown here into error results.
 */
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>The cache as one preference value.</summary>
public sealed class PrefsCatalogSerializer(PreferencesBase prefs, string prefsKey) : JsonCatalogSerializerCommon
{
    /// <summary>
    /// Tests only that the key exists; an empty value counts as present and goes on to the parser.
    /// </summary>
    public override bool IsCatalogPresent() => prefs.HasKey(prefsKey);

    public override string? ReadCatalog()
    {
        Log<PrefsCatalogSerializer>.Trace("Entered PrefsCatalogSerializer.ReadCatalog() prefsKey = {0}", prefsKey);
        return prefs.GetString(prefsKey, string.Empty);
    }

    public override void WriteCatalog(string contents)
    {
        Log<PrefsCatalogSerializer>.Trace("Entered PrefsCatalogSerializer.WriteCatalog() prefsKey = {0} contents = {1}", prefsKey, contents);
        prefs.SetString(prefsKey, contents);
        prefs.Save();
    }
}
