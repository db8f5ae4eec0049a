/*
 * Gathers the fixed strings of the gold rush sale: its dialog key, source labels, animation
 * triggers, transitions and sound names, with separate entries for the first and second deal. The
 * values are compile-time constants, copied into the code that uses them, so a changed value
 * reaches another assembly only when that assembly is rebuilt.
 */
namespace Features.GoldRushSale;

public static class GoldRushSaleConstants
{
    public const string SALE_DIALOG_KEY = "goldrush_sale_dialog";
    public const string FIRST_DEAL_INTRO_ANIMATION_TRIGGER = "First_Chance_Intro";
    public const string FIRST_DEAL_IDLE_ANIMATION_TRIGGER = "First_Chance_Ideal";
    public const string SECOND_DEAL_INTRO_ANIMATION_TRIGGER = "Second_Chance_Intro";
    public const string SECOND_DEAL_IDLE_ANIMATION_TRIGGER = "Second_Chance_Ideal";
    public const string SALE_DIALOG_SOURCE_AUTO = "auto";
    public const string COUNTER_DROP_ANIMATION_TRIGGER = "counter_drop";
    public const string COUNTER_LOW_ANIMATION_TRIGGER = "counter_low";
    public const string FIRST_DEAL_TRANSITION = "goldrush_first_deal_transition";
    public const string SECOND_DEAL_TRANSITION = "goldrush_second_deal_transition";
    public const string SALE_PACK_TRIGGER = "gr";
    public const string AUDIO_CLOCK_LOOP = "Brisko_ClockBell";
    public const string AUDIO_DIGIT_FLIP = "Brisko_Countdown";
    public const string AUDIO_FIRST_CHANCE = "Brisko_DialogTransition";
    public const string AUDIO_SECOND_CHANCE = "Brisko_SaleSoldout";
    public const string SALE_CLOSE_SOURCE = "goldrush_sale_close";
}
