/*
 * Converts a cached catalogue to JSON text and back, leaving the medium to subclasses through
 * three abstract methods. Load asks IsCatalogPresent first, then passes the text from ReadCatalog
 * to Parse; Save builds the document and hands it to WriteCatalog. Both catch exceptions and
 * return them inside an error result, so callers check the result instead of catching.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>
/// The cache as one JSON object: "timestamp" (Unix seconds, the fraction dropped) and "catalog" (the items'
/// dictionary forms). Subclasses only read and write the text.
/// </summary>
public abstract class JsonCatalogSerializerCommon : CatalogSerializerBase
{
    public const string TimestampKey = "timestamp";
    public const string CatalogKey = "catalog";

    public override Result<CachedCatalog, CatalogSerializerError> Load()
    {
        Log<JsonCatalogSerializerCommon>.Trace("Entered JsonCatalogSerializerCommon.Load()");
        // A missing cache gets its own NoCacheFound code, which lets a caller tell it from a cache
        // that exists but cannot be read; that one ends as Unknown.
        if (!IsCatalogPresent()) return Result<CachedCatalog, CatalogSerializerError>.Error(CatalogSerializerError.NoCacheFound, "No cache found for the catalog.");
        try
        {
            return Parse(ReadCatalog());
        }
        catch (Exception e)
        {
            return Result<CachedCatalog, CatalogSerializerError>.Error(CatalogSerializerError.Unknown, "Exception while loading the catalog.", null, e);
        }
    }

    /// <summary>The catalogue a cache's text holds; a text that is not one throws.</summary>
    internal static Result<CachedCatalog, CatalogSerializerError> Parse(string? text)
    {
        if (Json.Deserialize(text) is not Dictionary<string, object?> document) throw new FormatException("The cached catalog is not a JSON object.");
        var timestamp = TimeUtil.TimestampToDateTime(CollectionsUtil.GetLongOrThrow(document, TimestampKey));
        if (CollectionsUtil.GetObject(document, CatalogKey) is not List<object?> list) throw new FormatException("The cached catalog has no catalog list.");
        var items = new List<PurchasableItem?>();
        foreach (var element in list)
        {
            // Elements that are not JSON objects, or that FromDictionary turns into null, are
            // skipped: a list of three with one bad entry loads as two items.
            if (element is Dictionary<string, object?> map && PurchasableItem.FromDictionary(map) is { } item) items.Add(item);
        }
        return Result<CachedCatalog, CatalogSerializerError>.Success(new CachedCatalog(items, timestamp));
    }

    public override Result Save(CachedCatalog catalog)
    {
        Log<JsonCatalogSerializerCommon>.Trace("Entered JsonCatalogSerializerCommon.Save() catalog = {0}", catalog);
        try
        {
            // A null item list is written as an empty array, and a null item as a null element,
            // which Parse skips on the way back.
            var document = new Dictionary<string, object?>
            {
                [TimestampKey] = TimeUtil.DateTimeToTimestamp(catalog.CatalogTimestamp),
                [CatalogKey] = (catalog.Items ?? []).Select(i => (object?)i?.ToDictionary()).ToList(),
            };
            WriteCatalog(Json.Serialize(document));
            return Result.Success();
        }
        catch (Exception e)
        {
            return Result.Error(null, "Exception while trying to save the catalog.", null, e);
        }
    }

    public abstract bool IsCatalogPresent();

    public abstract string? ReadCatalog();

    public abstract void WriteCatalog(string contents);
}
