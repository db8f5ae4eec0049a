using System.Globalization;
using System.Text;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Net;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>
/// The remote catalogue: a static JSON document {"digest", "generatedTimestamp", "catalog"} accepted only when the
/// HMAC-SHA256 of its "catalog" array, as the kit's JSON writer writes it back, keyed with the client shared key,
/// equals its digest. The key is a secret: it is never part of a log line or a message.
/// </summary>
public sealed class CatalogService : CatalogServiceBase
{
    public const string DigestKey = "digest";
    public const string GeneratedTimestampKey = "generatedTimestamp";
    public const string CatalogKey = "catalog";

    readonly WebClientBase? webClient;
    readonly InAppPurchaseSettings settings;
    readonly string? url;
    readonly TimeSpan timeout;
    readonly string? sharedKey;
    RetryHelper<WebResult>? retryHelper;

    public CatalogService(WebClientBase? webClient, string? url, TimeSpan timeout, string? sharedKey, InAppPurchaseSettings settings)
    {
        this.webClient = webClient;
        this.url = url;
        this.timeout = timeout;
        this.sharedKey = sharedKey;
        this.settings = settings;
    }

    public override Task<FetchCatalogProductsResult> FetchProducts()
    {
        Log<CatalogService>.Trace("Entered CatalogService.FetchProducts()");
        return FetchCatalogAndRetry().LogIfAnyErrors(Log<CatalogService>.Instance, "FetchProducts");
    }

    Task<FetchCatalogProductsResult> FetchCatalogAndRetry()
    {
        Log<CatalogService>.Trace("Entered CatalogService.FetchCatalogAndRetry()");
        Task<WebResult> download;
        try
        {
            retryHelper = new RetryHelper<WebResult>(CreateRequestAndSend, settings.CatalogMaxRetries, settings.CatalogRetryInitialDelay,
                settings.CatalogRetryIntervalMultiplier, settings.CatalogMaxRetryDelay, null, settings.ThreadDispatcher);
            download = retryHelper.RunTask();
        }
        catch (Exception e)
        {
            download = Task.FromResult(new WebResult(null, null, true, WebError.UnknownError, e.Message, null, e));
        }
        return download.Callback((Func<Task<WebResult>, FetchCatalogProductsResult>)(t =>
        {
            var last = t.Result;
            if (last.IsSuccessful) return ParseProducts(last.Response?.Text, last);
            var message = string.Format(CultureInfo.InvariantCulture,
                "Web request Error downloading the catalog at: {0}. Result={1}, code=s3_catalog_failure, category=s3_request_failed", url, last);
            return new FetchCatalogProductsResult(FetchCatalogProductsError.RequestFailed, message, last.ErrorInfo);
        }));
    }

    Task<WebResult> CreateRequestAndSend()
    {
        Log<CatalogService>.Trace("Entered CatalogService.CreateRequestAndSend()");
        var request = url is null ? null : webClient?.CreateRequest(WebMethod.Get, url, null);
        if (request is null)
        {
            retryHelper?.Stop();
            return Task.FromResult(new WebResult(null, null, false, WebError.UnknownError, "The web client has been disposed"));
        }
        request.TimeoutTimeSpan = timeout;
        return request.Send();
    }

    public override FetchCatalogProductsResult ParseProducts(string? strResponse, WebResult? result)
    {
        Log<CatalogService>.Trace("Entered CatalogService.FetchCatalogProductsResult() strResponse = {0}, result = {1}", strResponse, result);
        if (string.IsNullOrEmpty(strResponse))
        {
            return new FetchCatalogProductsResult(FetchCatalogProductsError.EmptyResponse, string.Format(CultureInfo.InvariantCulture,
                "Catalog response is empty. Check S3 content at: {0}. Result={1}, code=s3_catalog_failure, category=s3_response_null_or_empty",
                url, result is null ? strResponse : result.ToString()));
        }
        if (Json.Deserialize(strResponse) is not Dictionary<string, object?> document)
        {
            return new FetchCatalogProductsResult(FetchCatalogProductsError.InvalidResponse, string.Format(CultureInfo.InvariantCulture,
                "Could not parse the catalog response. strResponse={0}, code=s3_catalog_failure, category=s3_catalog_invalid", strResponse));
        }
        var digest = CollectionsUtil.GetObject(document, DigestKey) as string;
        var generated = CollectionsUtil.GetNullableLong(document, GeneratedTimestampKey);
        var timestamp = generated is { } seconds ? TimeUtil.TimestampToDateTime(seconds) : DateTime.UtcNow;
        if (CollectionsUtil.GetObject(document, CatalogKey) is not List<object?> catalog)
        {
            return new FetchCatalogProductsResult(FetchCatalogProductsError.EmptyResponse, string.Format(CultureInfo.InvariantCulture,
                "Catalog cannot be null.  strResponse={0} url={1} code=s3_catalog_failure category=s3_catalog_empty", strResponse, url));
        }
        var catalogText = Json.Serialize(catalog);
        var verified = VerifyCatalog(catalogText, digest, sharedKey);
        if (!verified.IsSuccessful) return new FetchCatalogProductsResult(FetchCatalogProductsError.InvalidDigest, verified.ErrorInfo?.Message);

        var products = new List<CatalogProduct>();
        var invalidJson = new List<object?>();
        var invalidProducts = new List<object?>();
        foreach (var element in catalog)
        {
            if (element is not Dictionary<string, object?> map)
            {
                invalidJson.Add(element);
                continue;
            }
            var product = CatalogProduct.FromDictionary(map);
            if (product.IsValid()) products.Add(product);
            else invalidProducts.Add(map);
        }
        if (invalidJson.Count > 0 || invalidProducts.Count > 0)
        {
            Log<CatalogService>.WarnParams("ParseProducts: {0} valid catalog products. {1} invalid JSON string products. {2} invalid catalog products. invalid_json_products={3} invalid_products={4} catalog_string={5}",
                new object?[] { products.Count, invalidJson.Count, invalidProducts.Count, PrintUtil.CollectionToString(invalidJson), PrintUtil.CollectionToString(invalidProducts), catalogText });
        }
        return products.Count > 0
            ? new FetchCatalogProductsResult(products, timestamp)
            : new FetchCatalogProductsResult(FetchCatalogProductsError.NoProducts, null);
    }

    /// <summary>
    /// Checks the catalogue text against its digest (either letter case). The key is used, never written anywhere.
    /// </summary>
    public static Result VerifyCatalog(string? data, string? digest, string? key)
    {
        Log<CatalogService>.Trace("Entered CatalogService.VerifyCatalog() data = {0}, digest = {1}", data, digest);
        var checks = new MultiPreconditions();
        checks.True(!string.IsNullOrEmpty(data), "data");
        checks.NotNull(digest, "digest");
        checks.NotNull(key, "key");
        if (!checks.IsSuccessful) return Result.Error(FetchCatalogProductsError.InvalidDigest, checks.ErrorMessage);
        var computed = Convert.ToHexString(CryptoUtil.ComputeHMACSHA256Hash(Encoding.UTF8.GetBytes(key!), Encoding.UTF8.GetBytes(data!)));
        if (string.Equals(computed, digest, StringComparison.OrdinalIgnoreCase)) return Result.Success();
        return Result.Error(FetchCatalogProductsError.InvalidDigest, string.Format(CultureInfo.InvariantCulture,
            "Invalid catalog digest. code=s3_catalog_failure category=s3_catalog_invalid_digest digest={0} computed_digest={1} Data={2}", digest, computed, data));
    }
}
