namespace Vantrel.Payments.IAP.Impl;

public static class PurchaseConstants
{
    public const string Vendors = "vendors";
    public const string ProductPricing = "product_pricing";
    public const string PlayerData = "player_data";
}

public static class VendorConstants
{
    public const string Name = "name";
    public const string Preferred = "preferred";
    public const string Attributes = "attributes";
    public const string Metadata = "metadata";
    public const string ProductPricing = "product_pricing";
}

public static class PlayerDataConstants
{
    public const string PlayerData = PurchaseConstants.PlayerData;
    public const string SavedCards = "saved_cards";
    public const string ReceiptEmail = "receipt_email";
}

public static class ProductPricingConstants
{
    public const string Currency = "currency";
    public const string Description = "description";
    public const string Price = "price";
    public const string ProductId = "product_id";
    public const string Tax = "tax";
    public const string Total = "total";
    public const string ChargeAmount = "charge_amount";
}
