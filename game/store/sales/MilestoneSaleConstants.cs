/*
 * Holds the texts that tie the milestone sale's code to things found by name: dialog keys, dialog
 * parameters, animator parameters, audio ids and the asset bundle. A changed value must match its
 * counterpart outside the code.
 */
namespace Features.MilestoneSale;

public static class MilestoneSaleConstants
{
    public const string MILESTONE_SALE_DIALOG_KEY = "milestone_sale";
    public const string MILESTONE_SALE_DIALOG_V2_KEY = "milestone_sale_v2";
    public const string MILESTONE_SALE_CONFIRMATION_DIALOG_KEY = "milestone_sale_confirmation";
    public const string MILESTONE_SALE_CONFIRMATION_DIALOG_V2_KEY = "milestone_sale_confirmation_v2";
    /// <summary>
    /// Used for both the download and the loaded-bundle lookup, which must agree or the downloaded
    /// bundle would never be found.
    /// </summary>
    public const string MILESTONE_ASSET_BUNDLE_ID = "MILESTONESALE";
    public const string MILESTONE_SALE_TRIGGER = "mls";
    public const string MILESTONE_POINTER_PARAMETER = "pointer";
    public const string MILESSTONE_EXIT_ANIMATION = "milestone_exit";
    public const string EXIT_ANIMATION_TIME_QUENDA = "exit_animation_time";
    public const string INTRO_ANIMATION_TIME_QUENDA = "intro_animation_time";
    public const string COLOR_CHANGE_BREAKPOINTS = "timer_color_breakpoints";
    public const string MILESSTONE_SALE_PRODUCT = "milestone_product";
    /// <summary>
    /// Integer animator parameter that receives the bits built by MilestoneSaleUtils.OfferState.
    /// </summary>
    public const string MILESTONE_ANIMATOR_STATE = "state";
    public const string MILESTONE_EXIT = "Exit";
    public const string CELEBRATION_STATE = "Celebration";
    public const string SALE_TIMER_QUENDA = "sale_timer";
    /// <summary>
    /// Passed as the trigger source when the sale dialog reopens after the confirmation closes; it
    /// is not a dialog key.
    /// </summary>
    public const string MILESTONE_CONFIRMATION_DIALOG = "confirmationDialog";
    public const string EXIT_ANIMATION_AUDIO = "FireworkSale_AnimeNew";
    public const string INTRO_ANIMATION_AUDIO = "Firework Sale_Intro";
    public const string COUNTDOWN_MUSIC = "FireworkSale_Countdown_Riser";
    public const string CONFIRMATION_DIALOG_MUSIC = "FireworkSale_ConfirmationDialog";
    public const string MILESTONE_DIALOG_MUSIC = "FireworkSale_MusicLoop";
    public const string COLOR_STATE = "color";
}
