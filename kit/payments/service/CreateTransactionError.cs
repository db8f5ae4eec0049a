/*
 * Numbers the failures of the payments calls; CreateTransaction casts a non-200 HTTP status
 * straight to CreateTransactionError when a member has that value.
 */
namespace Vantrel.Payments.IAP.Impl;

public enum CreateTransactionError
{
    NoUserAuth = 1,
    Pending = 202,
    InvalidTransaction = 428,
    NetworkFailure = 500,
}

public enum FetchCatalogProductsError
{
    RequestFailed = -2100,
    EmptyResponse = -2110,
    InvalidResponse = -2120,
    InvalidDigest = -2130,
    NoProducts = -2140,
}

public enum FetchStoreProductsError
{
    EmptyResponse = -2210,
    InvalidResponse = -2220,
    CouldNotReachStore = -2230,
    InvalidRequest = -2240,
}
