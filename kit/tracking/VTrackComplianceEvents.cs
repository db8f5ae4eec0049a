using System.Globalization;
using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Track;


// The typed events of compliance, attribution and consent, payments, gifts, friend lists and messaging.

public class VTrackAgegate : VTrackCountEvent
{
    public VTrackAgegate()
        : base("count.agegate", "1.0.7")
    {
        BaseEvent.Counter = "agegate";
    }

    public enum EAction
    {
        ComplianceGateApiError = 0,
        WebviewLaunchStart = 1,
        WebviewLaunchError = 2,
        WebviewError = 3,
        WebviewClosed = 4,
        AgegateCompleted = 5,
        QrCodeShown = 6,
        QrCodeError = 7,
        QrCodeRefreshed = 8,
        QrCodeCompleted = 9,
        QrCodeCancelled = 10,
        QrCodeFailed = 11,
        SupportClicked = 12,
        WebviewSkipped = 13,
        CompliancePrivacyPolicy = 14,
        VendorError = 15,
        Timeout = 16,
        WebviewLaunchComplete = 17,
        QrCodeLaunch = 18,
        SliderViewed = 19,
        SliderContinued = 20,
        TermsViewed = 21,
        TermsAgree = 22,
        CameraViewed = 23,
        SorryViewed = 24,
        PrivacyPolicyClicked = 25,
        TosClicked = 26,
        VerificationMethod = 27,
        CameraAccess = 28,
        VerificationSuccess = 29,
        VerificationFailure = 30,
        QrCodeGenerated = 31,
    }

    static EnumTexts<EAction> EActionMap { get => EActionMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EAction>> EActionMap_perGame = new(() => new("compliance_gate_api_error", "webview_launch_start", "webview_launch_error", "webview_error", "webview_closed", "agegate_completed", "qr_code_shown", "qr_code_error", "qr_code_refreshed", "qr_code_completed", "qr_code_cancelled", "qr_code_failed", "support_clicked", "webview_skipped", "compliance_privacy_policy", "vendor_error", "timeout", "webview_launch_complete", "qr_code_launch", "slider_viewed", "slider_continued", "terms_viewed", "terms_agree", "camera_viewed", "sorry_viewed", "privacy_policy_clicked", "tos_clicked", "verification_method", "camera_access", "verification_success", "verification_failure", "qr_code_generated"));

    static string ConvertEAction(EAction value) => EActionMap.Convert(value);

    public EAction Action { set => BaseEvent.Class = ConvertEAction(value); }

    public string? Schema { set => BaseEvent.Phylum = value; }

    public string? Source { set => BaseEvent.Kingdom = value; }

    public long? Value { set => BaseEvent.Value = value; }

    public string? CodeError { set => BaseEvent.Family = value; }

    public string? Message { set => BaseEvent.Genus = value; }

    public string? Milestone { set => BaseEvent.Attribute = value; }
}

public class VTrackAgegatePlatform : VTrackCountEvent
{
    public VTrackAgegatePlatform()
        : base("count.agegate_platform", "1.0.2")
    {
        BaseEvent.Counter = "agegate_platform";
    }

    public enum EAction
    {
        PlatformAgeApiAgeRange = 0,
        PlatformAgeApiResult = 1,
        PlatformAgeApiAskToShare = 2,
        PlatformAgeApiRequested = 3,
    }

    static EnumTexts<EAction> EActionMap { get => EActionMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EAction>> EActionMap_perGame = new(() => new("platform_age_api_age_range", "platform_age_api_result", "platform_age_api_ask_to_share", "platform_age_api_requested"));

    static string ConvertEAction(EAction value) => EActionMap.Convert(value);

    public EAction Action { set => BaseEvent.Class = ConvertEAction(value); }

    public string? Platform { set => BaseEvent.Family = value; }

    public string? Result { set => BaseEvent.Attribute = value; }

    public string? Schema { set => BaseEvent.Phylum = value; }

    public string? Source { set => BaseEvent.Kingdom = value; }

    public string? SignedKey { set => BaseEvent.Genus = value; }
}

public class VTrackComplianceAgeGateError : VTrackCountEvent
{
    public VTrackComplianceAgeGateError()
        : base("compliance_age_gate_error")
    {
    }

    public string? Action { set => BaseEvent.Kingdom = value; }

    public long? ClientId { set => BaseEvent.ClientId = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}

public class VTrackComplianceAgeGateProfile : VTrackAppLoadCountEvent
{
    public VTrackComplianceAgeGateProfile()
        : base("compliance_age_gate_profile")
    {
    }

    public enum EComplianceSuccess
    {
        ComplianceSuccess_1 = 0,
        ComplianceSuccess_0 = 1,
    }

    /// <summary>The outcome travels as a number: 1 for success, 0 for failure, 1 for a value naming neither.</summary>
    static long? ConvertEComplianceSuccess(EComplianceSuccess value) => value == EComplianceSuccess.ComplianceSuccess_0 ? 0 : 1;

    public EComplianceSuccess ComplianceSuccess { set => BaseEvent.Value = ConvertEComplianceSuccess(value); }

    public string? MaxDob { set => BaseEvent.Class = value; }

    public string? MinDob { set => BaseEvent.Phylum = value; }

    public long? ClientId { set => BaseEvent.ClientId = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}

public class VTrackComplianceAgeGateSubmit : VTrackAppLoadCountEvent
{
    public VTrackComplianceAgeGateSubmit()
        : base("compliance_age_gate_submit")
    {
        BaseEvent.Kingdom = "submit";
    }

    public enum EComplianceSuccess
    {
        ComplianceSuccess_1 = 0,
        ComplianceSuccess_0 = 1,
    }

    /// <summary>The outcome travels as a number: 1 for success, 0 for failure, 1 for a value naming neither.</summary>
    static long? ConvertEComplianceSuccess(EComplianceSuccess value) => value == EComplianceSuccess.ComplianceSuccess_0 ? 0 : 1;

    public enum EGateType
    {
        Hard = 0,
        Soft = 1,
    }

    static EnumTexts<EGateType> EGateTypeMap { get => EGateTypeMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EGateType>> EGateTypeMap_perGame = new(() => new("hard", "soft"));

    static string ConvertEGateType(EGateType value) => EGateTypeMap.Convert(value);

    public enum EInputType
    {
        Age = 0,
        Birthdate = 1,
        Range = 2,
        Binary = 3,
    }

    static EnumTexts<EInputType> EInputTypeMap { get => EInputTypeMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EInputType>> EInputTypeMap_perGame = new(() => new("age", "birthdate", "range", "binary"));

    static string ConvertEInputType(EInputType value) => EInputTypeMap.Convert(value);

    public EComplianceSuccess ComplianceSuccess { set => BaseEvent.Value = ConvertEComplianceSuccess(value); }

    public string? QuendaVariant { set => BaseEvent.Family = value; }

    public EGateType GateType { set => BaseEvent.Phylum = ConvertEGateType(value); }

    public EInputType InputType { set => BaseEvent.Class = ConvertEInputType(value); }

    public long? ClientId { set => BaseEvent.ClientId = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}

public class VTrackComplianceAgeGateView : VTrackAppLoadCountEvent
{
    public VTrackComplianceAgeGateView()
        : base("compliance_age_gate_view")
    {
        BaseEvent.Kingdom = "view";
    }

    public enum EGateType
    {
        Hard = 0,
        Soft = 1,
    }

    static EnumTexts<EGateType> EGateTypeMap { get => EGateTypeMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EGateType>> EGateTypeMap_perGame = new(() => new("hard", "soft"));

    static string ConvertEGateType(EGateType value) => EGateTypeMap.Convert(value);

    public enum EInputType
    {
        Age = 0,
        Birthdate = 1,
        Range = 2,
        Binary = 3,
    }

    static EnumTexts<EInputType> EInputTypeMap { get => EInputTypeMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EInputType>> EInputTypeMap_perGame = new(() => new("age", "birthdate", "range", "binary"));

    static string ConvertEInputType(EInputType value) => EInputTypeMap.Convert(value);

    public string? QuendaVariant { set => BaseEvent.Family = value; }

    public EGateType GateType { set => BaseEvent.Phylum = ConvertEGateType(value); }

    public EInputType InputType { set => BaseEvent.Class = ConvertEInputType(value); }

    public long? ClientId { set => BaseEvent.ClientId = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}

public class VTrackTermsOfService : VTrackCountEvent
{
    public VTrackTermsOfService()
        : base("count.terms_of_service", "1.0.0")
    {
        BaseEvent.Counter = "TOS";
    }

    public enum EAction
    {
        View = 0,
        Accept = 1,
    }

    static EnumTexts<EAction> EActionMap { get => EActionMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EAction>> EActionMap_perGame = new(() => new("view", "accept"));

    static string ConvertEAction(EAction value) => EActionMap.Convert(value);

    public EAction Action { set => BaseEvent.Kingdom = ConvertEAction(value); }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}

public class VTrackAdjustDeviceTracking : VTrackTypedEvent<VTrackAssociate>
{
    public const string EventName = "associate.adjust_device_tracking";
    public const string EventVersion = "1.0.3";

    public VTrackAdjustDeviceTracking()
        : base(new VTrackAssociate(EventName, EventVersion))
    {
        BaseEvent.Attribute = "adjust_device_tracking";
    }

    public enum EDeviceIdType
    {
        Idfv = 0,
        Idfa = 1,
        Gpsadid = 2,
        Aid = 3,
        Duid = 4,
    }

    static EnumTexts<EDeviceIdType> EDeviceIdTypeMap { get => EDeviceIdTypeMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EDeviceIdType>> EDeviceIdTypeMap_perGame = new(() => new("idfv", "idfa", "gpsadid", "aid", "duid"));

    static string ConvertEDeviceIdType(EDeviceIdType value) => EDeviceIdTypeMap.Convert(value);

    public string? Adid { set => BaseEvent.Value4 = value; }

    public string? DeviceId { set => BaseEvent.Value1 = value; }

    public EDeviceIdType DeviceIdType { set => BaseEvent.Family = ConvertEDeviceIdType(value); }

    public string? OsVersion { set => BaseEvent.Kingdom = value; }

    public string? Platform { set => BaseEvent.Phylum = value; }

    public string? AppVersion { set => BaseEvent.Genus = value; }

    public string? DeviceModel { set => BaseEvent.Class = value; }

    public string? SnId { set => BaseEvent.OverrideSnid = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? ClientId { set => BaseEvent.ClientId = value; }
}

public class VTrackAppsflyerDeviceTracking : VTrackTypedEvent<VTrackAssociate>
{
    private const string vTrackEventName = "associate.appsflyer_device_tracking";
    private const string vTrackEventVersion = "1.0.2";

    public VTrackAppsflyerDeviceTracking()
        : base(new VTrackAssociate(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Attribute = "appsflyer_device_tracking";
    }

    public enum EDeviceIdType
    {
        Idfv = 0,
        Idfa = 1,
        Gpsadid = 2,
        Aid = 3,
        Duid = 4,
    }

    static EnumTexts<EDeviceIdType> EDeviceIdTypeMap { get => EDeviceIdTypeMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EDeviceIdType>> EDeviceIdTypeMap_perGame = new(() => new("idfv", "idfa", "gpsadid", "aid", "duid"));

    static string ConvertEDeviceIdType(EDeviceIdType value) => EDeviceIdTypeMap.Convert(value);

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? Afid { set => BaseEvent.Value4 = value; }

    public string? DeviceId { set => BaseEvent.Value1 = value; }

    public EDeviceIdType DeviceIdType { set => BaseEvent.Family = ConvertEDeviceIdType(value); }

    public string? OsVersion { set => BaseEvent.Kingdom = value; }

    public string? Platform { set => BaseEvent.Phylum = value; }

    public string? AppVersion { set => BaseEvent.Genus = value; }

    public string? DeviceModel { set => BaseEvent.Class = value; }

    public string? SnId { set => BaseEvent.OverrideSnid = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? ClientId { set => BaseEvent.ClientId = value; }
}

public class VTrackAppsflyerInitialization : VTrackCountEvent
{
    public VTrackAppsflyerInitialization()
        : base("appsflyer_initialization")
    {
    }

    public enum EAction
    {
        Initialize = 0,
        Bypass = 1,
    }

    static EnumTexts<EAction> EActionMap { get => EActionMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EAction>> EActionMap_perGame = new(() => new("initialize", "bypass"));

    static string ConvertEAction(EAction value) => EActionMap.Convert(value);

    public EAction Action { set => BaseEvent.Kingdom = ConvertEAction(value); }

    public long? ClientId { set => BaseEvent.ClientId = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}

public class VTrackIdfa : VTrackAppLoadCountEvent
{
    public VTrackIdfa()
        : base("idfa")
    {
    }

    public string? Idfa { set => BaseEvent.Kingdom = value; }
}

public class VTrackIdfv : VTrackAppLoadCountEvent
{
    public VTrackIdfv()
        : base("idfv")
    {
    }

    public string? Idfv { set => BaseEvent.Kingdom = value; }
}

public class VTrackWindowsAid : VTrackAppLoadCountEvent
{
    public VTrackWindowsAid()
        : base("count.windows_aid", "1.0.1")
    {
        BaseEvent.Counter = "windows_aid";
    }

    public string? WindowsAid { set => BaseEvent.Kingdom = value; }

    public string? WindowsReferrer { set => BaseEvent.Phylum = value; }
}

public class VTrackWindowsLat : VTrackCountEvent
{
    public VTrackWindowsLat()
        : base("count.windows_lat", "1.0.0")
    {
        BaseEvent.Counter = "count.windows_lat";
    }

    public enum EConsentSurface
    {
        InApp = 0,
        OutApp = 1,
    }

    static EnumTexts<EConsentSurface> EConsentSurfaceMap { get => EConsentSurfaceMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EConsentSurface>> EConsentSurfaceMap_perGame = new(() => new("in_app", "out_app"));

    static string ConvertEConsentSurface(EConsentSurface value) => EConsentSurfaceMap.Convert(value);

    public string? AppInstallTs { set => BaseEvent.Class = value; }

    public string? ConsentAuthStatus { set => BaseEvent.Kingdom = value; }

    public EConsentSurface ConsentSurface { set => BaseEvent.Phylum = ConvertEConsentSurface(value); }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? ClientId { set => BaseEvent.ClientId = value; }
}

public class VTrackIosAdnetworkAttributionRegistration : VTrackCountEvent
{
    public VTrackIosAdnetworkAttributionRegistration()
        : base("count.ios_adnetwork_attribution_registration", "1.0.0")
    {
        BaseEvent.Counter = "count.ios_adnetwork_attribution_registration";
    }

    public string? AppInstallTs { set => BaseEvent.Class = value; }

    public long? IosAdAttributionInstallCallCount { set => BaseEvent.Value = value; }

    public long? IosClientId { set => BaseEvent.ClientId = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }
}

public class VTrackIosAppAdCv : VTrackAppLoadCountEvent
{
    public VTrackIosAppAdCv()
        : base("count.ios_app_ad_cv", "1.0.1")
    {
        BaseEvent.Counter = "count.ios_app_ad_cv";
    }

    public enum EIosCoarseValue
    {
        None = 0,
        Low = 1,
        Medium = 2,
        High = 3,
    }

    static EnumTexts<EIosCoarseValue> EIosCoarseValueMap { get => EIosCoarseValueMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EIosCoarseValue>> EIosCoarseValueMap_perGame = new(() => new("none", "low", "medium", "high"));

    static string ConvertEIosCoarseValue(EIosCoarseValue value) => EIosCoarseValueMap.Convert(value);

    public string? AppInstallTs { set => BaseEvent.Class = value; }

    public long? IosFineValue { set => BaseEvent.Value = value; }

    public EIosCoarseValue IosCoarseValue { set => BaseEvent.Kingdom = ConvertEIosCoarseValue(value); }

    public string? LockWindow { set => BaseEvent.Phylum = value; }

    public string? PostbackMetadata { set => BaseEvent.Genus = value; }

    public string? PostbackWindow { set => BaseEvent.Attribute = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }

    public long? ClientId { set => BaseEvent.ClientId = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}

public class VTrackIosAttConsentCapture : VTrackCountEvent
{
    public VTrackIosAttConsentCapture()
        : base("count.ios_att_consent_capture", "1.0.0")
    {
        BaseEvent.Counter = "count.ios_att_consent_capture";
    }

    public enum EAttAuthStatus
    {
        NotDetermined = 0,
        Authorized = 1,
        Denied = 2,
        Restricted = 3,
    }

    static EnumTexts<EAttAuthStatus> EAttAuthStatusMap { get => EAttAuthStatusMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EAttAuthStatus>> EAttAuthStatusMap_perGame = new(() => new("notDetermined", "authorized", "denied", "restricted"));

    static string ConvertEAttAuthStatus(EAttAuthStatus value) => EAttAuthStatusMap.Convert(value);

    public enum EAttSurface
    {
        InApp = 0,
        OutApp = 1,
    }

    static EnumTexts<EAttSurface> EAttSurfaceMap { get => EAttSurfaceMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EAttSurface>> EAttSurfaceMap_perGame = new(() => new("in_app", "out_app"));

    static string ConvertEAttSurface(EAttSurface value) => EAttSurfaceMap.Convert(value);

    public string? AppInstallTs { set => BaseEvent.Class = value; }

    public EAttAuthStatus AuthorizationStatus { set => BaseEvent.Kingdom = ConvertEAttAuthStatus(value); }

    public EAttSurface Surface { set => BaseEvent.Phylum = ConvertEAttSurface(value); }

    public long? IosClientId { set => BaseEvent.ClientId = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }
}

public class VTrackIosAttConsentUpdate : VTrackCountEvent
{
    public VTrackIosAttConsentUpdate()
        : base("count.ios_att_consent_update", "1.0.0")
    {
        BaseEvent.Counter = "count.ios_att_consent_update";
    }

    public enum EAttAuthStatus
    {
        NotDetermined = 0,
        Authorized = 1,
        Denied = 2,
        Restricted = 3,
    }

    static EnumTexts<EAttAuthStatus> EAttAuthStatusMap { get => EAttAuthStatusMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EAttAuthStatus>> EAttAuthStatusMap_perGame = new(() => new("notDetermined", "authorized", "denied", "restricted"));

    static string ConvertEAttAuthStatus(EAttAuthStatus value) => EAttAuthStatusMap.Convert(value);

    public enum EAttSurface
    {
        InApp = 0,
        OutApp = 1,
    }

    static EnumTexts<EAttSurface> EAttSurfaceMap { get => EAttSurfaceMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EAttSurface>> EAttSurfaceMap_perGame = new(() => new("in_app", "out_app"));

    static string ConvertEAttSurface(EAttSurface value) => EAttSurfaceMap.Convert(value);

    public string? AppInstallTs { set => BaseEvent.Class = value; }

    public EAttAuthStatus AuthorizationStatus { set => BaseEvent.Kingdom = ConvertEAttAuthStatus(value); }

    public EAttSurface Surface { set => BaseEvent.Phylum = ConvertEAttSurface(value); }

    public long? IosClientId { set => BaseEvent.ClientId = value; }

    public long? ClientDeviceTs { set => BaseEvent.ClientDeviceTs = value; }
}

public class VTrackPaymentIap : VTrackTypedEvent<VTrackPayment>
{
    private const string vTrackEventName = "payment.payment_iap";
    private const string vTrackEventVersion = "1.0.4";

    public VTrackPaymentIap()
        : base(new VTrackPayment(vTrackEventName, vTrackEventVersion))
    {
    }

    /// <summary>What a purchase buys, written in lower snake case; coins, member 0, when a value names no member.</summary>
    public enum ECurrencyPurchased
    {
        Coins = 0,
        Gems = 1,
        Tickets = 2,
        Spins = 3,
        Chips = 4,
        Diamonds = 5,
        Credits = 6,
        CoinBundle = 7,
        GemBundle = 8,
        StarterPack = 9,
        Subscription = 10,
        SeasonPass = 11,
        NoAds = 12,
    }

    static EnumTexts<ECurrencyPurchased> ECurrencyPurchasedMap { get => ECurrencyPurchasedMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<ECurrencyPurchased>> ECurrencyPurchasedMap_perGame = new(() => new("coins", "gems", "tickets", "spins", "chips", "diamonds", "credits", "coin_bundle", "gem_bundle", "starter_pack", "subscription", "season_pass", "no_ads"));

    static string ConvertECurrencyPurchased(ECurrencyPurchased value) => ECurrencyPurchasedMap.Convert(value);

    public enum EPaymentProvider
    {
        AMAZON = 0,
        Amazon = 1,
        ANDROID = 2,
        Android = 3,
        APPLE = 4,
        APPLEITUNES = 5,
        AppleItunes = 6,
        AppleItunesSandbox = 7,
        APPLEMAC = 8,
        CODASHOP = 9,
        DIRECTPAY = 10,
        FACEBOOK = 11,
        Facebook = 12,
        FBCREDITS = 13,
        FbCredits = 14,
        GAMECARD = 15,
        GoogleIab = 16,
        GOOGLEIAB = 17,
        GOOGLEPLAY = 18,
        GooglePlay = 19,
        Ios = 20,
        Ipad = 21,
        Iphone = 22,
        ITUNES = 23,
        Itunes = 24,
        KINDLE = 25,
        Kindle = 26,
        MICROSOFT = 27,
        MICROSOFTSTORE = 28,
        NINTENDO = 29,
        NINTENDOESHOP = 30,
        PAYMENTECH = 31,
        PAYMENTECHINTL = 32,
        PAYPALEXO = 33,
        SIMULATOR = 34,
        Stripe = 35,
        STRIPE = 36,
        WebGL = 37,
        VANTRELSTORE = 38,
        APPLEPAYSTRIPE = 39,
    }

    static EnumTexts<EPaymentProvider> EPaymentProviderMap { get => EPaymentProviderMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EPaymentProvider>> EPaymentProviderMap_perGame = new(() => new("AMAZON", "amazon", "ANDROID", "android", "APPLE", "APPLE_ITUNES", "apple_itunes", "apple_itunes_sandbox", "APPLE_MAC", "CODASHOP", "DIRECT_PAY", "FACEBOOK", "facebook", "FB_CREDITS", "fb_credits", "GAME_CARD", "google_iab", "GOOGLE_IAB", "GOOGLE_PLAY", "google_play", "ios", "ipad", "iphone", "ITUNES", "itunes", "KINDLE", "kindle", "MICROSOFT", "MICROSOFT_STORE", "NINTENDO", "NINTENDO_ESHOP", "PAYMENTECH", "PAYMENTECH_INTL", "PAYPAL_EXO", "SIMULATOR", "stripe", "STRIPE", "WebGL", "VANTREL_STORE", "APPLE_PAY_STRIPE"));

    static string ConvertEPaymentProvider(EPaymentProvider value) => EPaymentProviderMap.Convert(value);

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public double? ActualUsdAmount { set => BaseEvent.Amount2 = value; }

    public double? AmountPurchased { set => BaseEvent.Amount1 = value; }

    public ECurrencyPurchased CurrencyPurchased { set => BaseEvent.Currency1 = ConvertECurrencyPurchased(value); }

    public string? IapName { set => BaseEvent.Kingdom = value; }

    public string? PackagePrice { set => BaseEvent.Phylum = value; }

    public EPaymentProvider PaymentProvider { set => BaseEvent.Provider = ConvertEPaymentProvider(value); }

    public long? PaymentsReceiptId { set => BaseEvent.ReceiptId = value; }

    public string? ProviderTransactionId { set => BaseEvent.TransId = value; }

    public long? ServiceTs { set => BaseEvent.ServiceTs = value; }

    public string? SnId { set => BaseEvent.OverrideSnid = value; }

    public string? Status { set => BaseEvent.Status = value; }

    public string? LocalCurrency { set => BaseEvent.LocalCurrencyCode = value; }

    public double? PaymentAmountLocal { set => BaseEvent.LocalAmount = value; }

    public string? TransactionType { set => BaseEvent.TransactionType = value; }

    public long? ClientId { set => BaseEvent.ClientId = value; }

    public long? PlayerId { set => BaseEvent.PlayerId = value; }
}

public class VTrackGifts : VTrackTypedEvent<VTrackSocial>
{
    private const string vTrackEventName = "social.gifts";
    private const string vTrackEventVersion = "1.0.1";

    public VTrackGifts()
        : base(new VTrackSocial(vTrackEventName, vTrackEventVersion))
    {
        BaseEvent.Action = "gift";
    }

    public enum ERelationshipType
    {
        Friend = 0,
        Guild = 1,
        Ally = 2,
        None = 3,
    }

    static EnumTexts<ERelationshipType> ERelationshipTypeMap { get => ERelationshipTypeMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<ERelationshipType>> ERelationshipTypeMap_perGame = new(() => new("friend", "guild", "ally", "none"));

    static string ConvertERelationshipType(ERelationshipType value) => ERelationshipTypeMap.Convert(value);

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public string? Amount { set => BaseEvent.Amount = value; }

    public string? Gift { set => BaseEvent.Phylum = value; }

    public ERelationshipType RelationshipType { set => BaseEvent.Kingdom = ConvertERelationshipType(value); }
}

public class VTrackFriendList : VTrackTypedEvent<VTrackMessage>
{
    private const string vTrackEventName = "message.friend_list";
    private const string vTrackEventVersion = "1.0.1";

    public VTrackFriendList()
        : base(new VTrackMessage(vTrackEventName, vTrackEventVersion))
    {
    }

    public enum EAction
    {
        Created = 0,
        Accepted = 1,
        Viewed = 2,
        Deleted = 3,
    }

    static EnumTexts<EAction> EActionMap { get => EActionMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EAction>> EActionMap_perGame = new(() => new("created", "accepted", "viewed", "deleted"));

    static string ConvertEAction(EAction value) => EActionMap.Convert(value);

    public enum EChannel
    {
        Graph = 0,
        GameClient = 1,
        GameBackend = 2,
    }

    static EnumTexts<EChannel> EChannelMap { get => EChannelMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EChannel>> EChannelMap_perGame = new(() => new("graph", "game_client", "game_backend"));

    static string ConvertEChannel(EChannel value) => EChannelMap.Convert(value);

    public enum EGroup
    {
        Invite = 0,
        Bond = 1,
    }

    static EnumTexts<EGroup> EGroupMap { get => EGroupMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EGroup>> EGroupMap_perGame = new(() => new("invite", "bond"));

    static string ConvertEGroup(EGroup value) => EGroupMap.Convert(value);

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public EAction Action { set => BaseEvent.OverrideFamily = ConvertEAction(value); }

    public EChannel Channel { set => BaseEvent.Channel = ConvertEChannel(value); }

    public IList<long>? Recipient { set => BaseEvent.TargetPlayerIds = value; }

    public long? Sender { set => BaseEvent.FromPlayerId = value; }

    public EGroup Group { set => BaseEvent.OverrideKingdom = ConvertEGroup(value); }
}

public class VTrackMessagingNotificationLocal : VTrackTypedEvent<VTrackMessage>
{
    private const string vTrackEventName = "message.messaging_notification_local";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackMessagingNotificationLocal()
        : base(new VTrackMessage(vTrackEventName, vTrackEventVersion))
    {
    }

    public enum EAction
    {
        Sent = 0,
        Failed = 1,
        Received = 2,
        Opened = 3,
        Clicked = 4,
        Canceled = 5,
        Scheduled = 6,
    }

    static EnumTexts<EAction> EActionMap { get => EActionMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EAction>> EActionMap_perGame = new(() => new("sent", "failed", "received", "opened", "clicked", "canceled", "scheduled"));

    static string ConvertEAction(EAction value) => EActionMap.Convert(value);

    public enum ESourceChannel
    {
        Pn = 0,
        Email = 1,
        A2u = 2,
        Sms = 3,
        Facebook = 4,
        Twitter = 5,
        Feed = 6,
    }

    static EnumTexts<ESourceChannel> ESourceChannelMap { get => ESourceChannelMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<ESourceChannel>> ESourceChannelMap_perGame = new(() => new("pn", "email", "a2u", "sms", "facebook", "twitter", "feed"));

    static string ConvertESourceChannel(ESourceChannel value) => ESourceChannelMap.Convert(value);

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public EAction Action { set => BaseEvent.Status = ConvertEAction(value); }

    public long? FromPlayerId { set => BaseEvent.FromPlayerId = value; }

    public ESourceChannel SourceChannel { set => BaseEvent.Channel = ConvertESourceChannel(value); }
}

public class VTrackMessagingNotificationScheduled : VTrackTypedEvent<VTrackMessage>
{
    private const string vTrackEventName = "message.messaging_notification_scheduled";
    private const string vTrackEventVersion = "1.0.0";

    public VTrackMessagingNotificationScheduled()
        : base(new VTrackMessage(vTrackEventName, vTrackEventVersion))
    {
    }

    public enum EAction
    {
        Sent = 0,
        Failed = 1,
        Received = 2,
        Opened = 3,
        Clicked = 4,
        Scheduled = 5,
    }

    static EnumTexts<EAction> EActionMap { get => EActionMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<EAction>> EActionMap_perGame = new(() => new("sent", "failed", "received", "opened", "clicked", "scheduled"));

    static string ConvertEAction(EAction value) => EActionMap.Convert(value);

    public enum ESourceChannel
    {
        Pn = 0,
        Email = 1,
        A2u = 2,
        Sms = 3,
        Facebook = 4,
        Twitter = 5,
        Feed = 6,
    }

    static EnumTexts<ESourceChannel> ESourceChannelMap { get => ESourceChannelMap_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EnumTexts<ESourceChannel>> ESourceChannelMap_perGame = new(() => new("pn", "email", "a2u", "sms", "facebook", "twitter", "feed"));

    static string ConvertESourceChannel(ESourceChannel value) => ESourceChannelMap.Convert(value);

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }

    public EAction Action { set => BaseEvent.Status = ConvertEAction(value); }

    public string? CampaignIdAndName { set => BaseEvent.OverrideClass = value; }

    public long? FromPlayerId { set => BaseEvent.FromPlayerId = value; }

    public string? InstanceId { set => BaseEvent.OverrideGenus = value; }

    public ESourceChannel SourceChannel { set => BaseEvent.Channel = ConvertESourceChannel(value); }

    public string? TemplateIdAndName { set => BaseEvent.OverrideFamily = value; }
}
