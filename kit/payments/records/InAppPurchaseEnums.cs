/*
 * Defines the environments, stores and device kinds that the purchase settings choose from, and
 * the vendor names for direct pay.
 */
namespace Vantrel.Payments.IAP;

public enum Environment
{
    Production = 0,
    Staging = 1,
    Staging2 = 2,
    Smoke = 3,
    Smoke2 = 4,
    Smoke3 = 5,
    Smoke4 = 6,
    Smoke5 = 7,
    Smoke6 = 8,
    Local = 9,
    Dev = 10,
}

/// <summary>
/// The numbers matter: InAppPurchaseSettings uses them as an index into its store names and
/// compares them with fixed bounds.
/// </summary>
public enum Store
{
    Apple = 0,
    AppleMac = 1,
    GooglePlay = 2,
    Amazon = 3,
    Facebook = 4,
    Microsoft = 5,
    Simulator = 6,
    DirectPay = 7,
    /// <summary>
    /// The same value as DirectPay, so the two cannot be told apart, and a switch cannot list both.
    /// </summary>
    Stripe = 7,
    Steam = 8,
    MicrosoftUWP = 9,
    StripeAndroid = 10,
}

/// <summary>
/// Numbered independently of Store, so convert by name, not by cast.
/// </summary>
public enum AndroidStore
{
    GooglePlay = 0,
    Amazon = 1,
    Stripe = 2,
}

public enum StandaloneStore
{
    Steam = 0,
    MicrosoftUWP = 1,
}

public enum WebStore
{
    Facebook = 0,
    DirectPay = 1,
}

public enum OS
{
    IOS = 0,
    Mac = 1,
    Android = 2,
    Web = 3,
    Windows = 4,
    Unknown = 5,
}

public enum FormFactor
{
    Phone = 0,
    Tablet = 1,
    Universal = 2,
    Unknown = 3,
}

/// <summary>The direct-pay vendor names.</summary>
public static class DirectPayVendor
{
    public const string Braintree = "BRAINTREE";
    public const string Stripe = "STRIPE";
    public const string ApplePayStripe = "APPLE_PAY_STRIPE";
    public const string GoogleWalletStripe = "GOOGLE_WALLET_STRIPE";
    public const string Free = "FREE";
}
