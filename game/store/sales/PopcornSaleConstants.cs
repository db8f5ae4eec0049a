/*
 * Fixes the strings the popcorn sale is opened and reported with: a dialog key for each design,
 * trigger texts and a parameter name.
 */
namespace Features.PopcornSale;

public static class PopcornSaleConstants
{
    public const string SALE_DIALOG_KEY = "popcorn_sale_dialog";
    public const string SALE_DIALOG_KEY_V2 = "popcorn_sale_dialog_v2";
    public const string POPCORN_TRIGGER = "ps";
    public const string POPCORN_AUTO_OPEN_DIALOG = "auto";
    public const string POPCORN_SALE_BUY_BUTTON_CLICKED = "buy_click";
    public const string DIALOG_TRIGGER_SOURCE = "dialog_trigger_source";
}
