namespace Vantrel.Payments.IAP.Impl;

public enum CatalogSerializerError
{
    Unknown = -1,
    NoCacheFound = -2,
}
