/*
 * Builds the signed web store link and changes the web currency, country and locale. GetVStoreData
 * waits for the store, asks it for currency and country within a time limit, and hands what it
 * learned to GenerateAuthUrl, which can also be called directly. The three update methods pass
 * RefuseWebUpdate first, store the new value and finish in OnLocaleCurrencyOrCountryChanged, whose
 * product result they return. WebLocale connects the two halves: an update changes the locale that
 * later links carry.
 */
using System.Text;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP.Impl;

// The authenticated link into the maker's web store, and the web currency, locale and country the web store's
// catalogue is fetched with. A slow or silent store only costs the link its currency and country.
public sealed partial class InAppPurchaser
{
    const string MobileStoreRefusal = "Unable to update the Locale for Mobile Stores.";

    public override Task<VStoreDataResult> GetVStoreData(string? deepLinkUri, bool includePlayerId, bool includeLocale, IReadOnlyDictionary<string, string>? additionalQueryParameters)
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.GetVStoreData() deepLinkURI = {0}", deepLinkUri);
        if (storeInitTask is null) return Task.FromResult(new VStoreDataResult(NotInitialized().ErrorInfo!));
        // Binds the caller's arguments once, so the fallback paths and the successful one differ
        // only in currency and country.
        VStoreDataResult Link(string? currency, string? country) => GenerateAuthUrl(deepLinkUri, currency, country, includePlayerId, includeLocale, additionalQueryParameters);
        return WaitForStore().Callback((Func<Task<StoreReadiness>, Task<VStoreDataResult>>)(t =>
        {
            switch (t.Result)
            {
                case StoreReadiness.TimedOut:
                    Log<InAppPurchaser>.Warn("Timed out after {0}s waiting for store to initialize. code=get_vstore_data_store_init_timed_out", settings.StoreInitTimeout.TotalSeconds);
                    // Empty values make GenerateAuthUrl leave both parameters out of the link,
                    // which is otherwise complete.
                    return Task.FromResult(Link(string.Empty, string.Empty));
                case StoreReadiness.Failed:
                    Log<InAppPurchaser>.Warn("Store failed to initialize. code=get_vstore_data_store_init_failed");
                    return Task.FromResult(Link(string.Empty, string.Empty));
            }
            Task<VStoreDataResult> data;
            try
            {
                data = Store!.GetVStoreData();
            }
            catch (Exception e)
            {
                // A synchronous exception becomes a faulted task, so it also ends in a link
                // without currency and country.
                data = Task.FromException<VStoreDataResult>(e);
            }
            return IapTasks.EndsWithin(data, settings.VStoreDataTimeout, settings.ThreadDispatcher).Callback((Func<Task<bool>, VStoreDataResult>)(w =>
            {
                // The timeout has to be tested first: when w.Result is false, data may still be
                // running, and reading data.Result would block.
                if (!w.Result || data.IsFaulted || data.IsCanceled)
                {
                    Log<InAppPurchaser>.Warn("Unable to get vStore data, task was cancelled or faulted.");
                    return Link(string.Empty, string.Empty);
                }
                if (!data.Result.IsSuccessful)
                {
                    Log<InAppPurchaser>.Warn("Unable to get to get vStore data from store.");
                    return Link(string.Empty, string.Empty);
                }
                return Link(data.Result.Currency, data.Result.CountryOfPurchase);
            }));
        }));
    }

    /// <summary>
    /// Doesn't wait for the store. An unusable deep link, a missing session or any exception while
    /// building comes back as an error result. The finished link contains the session token, so
    /// treat it as a credential.
    /// </summary>
    public override VStoreDataResult GenerateAuthUrl(string? deepLinkUri, string? currency, string? country, bool includePlayerId, bool includeLocale,
        IReadOnlyDictionary<string, string>? additionalQueryParameters)
    {
        if (string.IsNullOrEmpty(deepLinkUri)) return new VStoreDataResult(new ErrorInfo(null, "Invalid deepLinkURI"));
        try
        {
            var session = serviceClient?.Session ?? throw new InvalidOperationException("No service session is available to sign the web store link.");
            var playerId = session.PlayerId.ToString();
            var baseUrl = settings.VantrelStoreBaseUrl;
            var locale = WebLocale;
            // A relative or malformed link throws here and is turned into an error result by the
            // catch. Parsing also decodes the values, which is why each is escaped again when
            // appended: "a%20b" is read as "a b" and written back as "a%20b".
            var query = HttpUtility.ParseQueryString(new Uri(deepLinkUri, UriKind.Absolute).Query);
            var vt = Required(query["vt"], "GetVStoreData: missing vt parameter.");
            var duuid = Required(query["duuid"], "GetVStoreData: missing duuid parameter.");

            // The query starts with a literal "?", so the configured base URL must not contain a
            // query of its own.
            var link = new StringBuilder(baseUrl);
            link.Append("?vt=").Append(Escape(vt)).Append("&duuid=").Append(Escape(duuid)).Append("&token=").Append(Escape(session.Token));
            if (includePlayerId) link.Append("&player_id=").Append(Escape(playerId));
            if (!string.IsNullOrEmpty(currency)) link.Append("&currency=").Append(Escape(currency));
            if (!string.IsNullOrEmpty(country)) link.Append("&country_of_purchase=").Append(Escape(country));
            if (includeLocale) link.Append("&locale=").Append(Escape(locale));
            foreach (var (key, value) in additionalQueryParameters ?? new Dictionary<string, string>())
                link.Append('&').Append(Escape(key)).Append('=').Append(Escape(value));
            // Carries over just the campaign and meta parameters, matched case-sensitively. From
            // "?vt=1&utm_source=x&foo=2", utm_source is copied and foo is dropped, while vt was
            // added above. AllKeys holds a null for a value without a name. A repeated name yields
            // its values joined by a comma, so 1 and 2 become "1%2C2".
            foreach (var name in query.AllKeys)
            {
                if (name is null || !(name.StartsWith("utm_", StringComparison.Ordinal) || name.StartsWith("meta", StringComparison.Ordinal))) continue;
                link.Append('&').Append(Escape(name)).Append('=').Append(Escape(query[name]));
            }
            Count("vstore_data", "vstore_data", country ?? string.Empty, currency ?? string.Empty, vt, duuid, SessionId);
            return new VStoreDataResult(link.ToString(), country, currency);
        }
        catch (Exception e)
        {
            Log<InAppPurchaser>.Error(e, "Error processing URL: {0}", deepLinkUri);
            return new VStoreDataResult(new ErrorInfo(null, e.Message, null, e));
        }
    }

    /// <summary>
    /// Required in the sense of a warning only: a missing or blank value is logged and becomes
    /// empty, and the link is still built with the bare parameter name.
    /// </summary>
    static string Required(string? value, string warning)
    {
        if (!string.IsNullOrWhiteSpace(value)) return value;
        Log<InAppPurchaser>.Warn(warning);
        return string.Empty;
    }

    /// <summary>
    /// EscapeDataString throws on null, so null is written as an empty value.
    /// </summary>
    static string Escape(string? value) => Uri.EscapeDataString(value ?? string.Empty);

    public override Task<FetchProductsResult> UpdateWebCurrency(string? currency)
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.UpdateWebCurrency() currency = {0}", currency);
        if (RefuseWebUpdate(currency, "Unable to update the Web Store's Currency. code=iap_update_web_currency_null_or_empty",
                MobileStoreRefusal + " code=iap_update_web_currency_unsupported") is { } refused) return refused;
        // Set before the call below, so the change is in place when the products are fetched
        // again.
        WebCurrency = currency;
        return OnLocaleCurrencyOrCountryChanged();
    }

    public override Task<FetchProductsResult> UpdateWebCountry(string? country)
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.UpdateWebCountry() country = {0}", country);
        if (RefuseWebUpdate(country, "Unable to update the Web Store's Country. code=iap_update_web_country_null_or_empty",
                "Unable to update the Country for Mobile Stores. code=iap_update_web_country_unsupported") is { } refused) return refused;
        WebCountry = country;
        return OnLocaleCurrencyOrCountryChanged();
    }

    /// <summary>
    /// Differs from currency and country in that the store must accept the locale first. WebLocale
    /// changes only after the store answers true, so a refusal leaves both the links and the
    /// catalogue on the old locale.
    /// </summary>
    public override Task<FetchProductsResult> UpdateWebLocale(string? locale)
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.UpdateWebLocale() locale = {0}", locale);
        if (RefuseWebUpdate(locale, "Unable to update the Web Store's Locale. code=iap_update_web_locale_null_or_empty",
                MobileStoreRefusal + " code=iap_update_web_locale_unsupported") is { } refused) return refused;
        Task<bool> updated;
        try
        {
            // Without a Store the update counts as refused and ends in the error result below.
            updated = Store?.UpdateLocale(locale) ?? Task.FromResult(false);
        }
        catch (Exception e)
        {
            updated = Task.FromException<bool>(e);
        }
        return updated.Callback((Func<Task<bool>, Task<FetchProductsResult>>)(t =>
        {
            // The status test protects t.Result from rethrowing. t.Exception is set only for a
            // fault; after a plain false or a cancellation it is null.
            if (t.Status != TaskStatus.RanToCompletion || !t.Result)
                return Task.FromResult(new FetchProductsResult(FetchProductsError.FetchCatalogFailed, "Failed to update locale, not fetching catalog", null, t.Exception));
            WebLocale = locale;
            return OnLocaleCurrencyOrCountryChanged();
        }));
    }

    /// <summary>Every reason the web value cannot change, as one -2100 result; none when it can.</summary>
    Task<FetchProductsResult>? RefuseWebUpdate(string? value, string emptyMessage, string mobileMessage)
    {
        var checks = new MultiPreconditions();
        checks.NotNullOrEmpty(value, emptyMessage);
        // Runs even when the value was empty, so an empty value on a mobile store puts both
        // messages in the one result.
        checks.False(settings.IsActiveStoreMobile, mobileMessage);
        return checks.IsSuccessful ? null : Task.FromResult(new FetchProductsResult(FetchProductsError.FetchCatalogFailed, checks.ErrorMessage, null, null));
    }
}
