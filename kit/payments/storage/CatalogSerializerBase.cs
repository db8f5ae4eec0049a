using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>Where the purchaser keeps the last catalogue it built.</summary>
public abstract class CatalogSerializerBase
{
    public abstract Result<CachedCatalog, CatalogSerializerError> Load();

    public abstract Result Save(CachedCatalog catalog);
}
