/*
 * Turns one script line into an economy event made of currency names, a five-level taxonomy, coin
 * changes, the player's balance and three extra whole numbers. Execute collects the text through
 * TrackCountAction.Global and the numbers through WholeValue and Coins, then makes a single call
 * to TrackServiceManager. Optional parameters that the line lacks become empty text or 0, so the
 * call gets a full argument list.
 */
using Vantrel.Tolva.Services.Track;
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"track_economy": sends an economy event of the free and paid coin changes with the balance; nothing when both are 0. Read in the global scope only.</summary>
public class TrackEconomyAction : VisualTriggerAction
{
    public const string PARAM_CURRENCY = "currency";
    public const string PARAM_CURRENCY4 = "currency4";
    public const string PARAM_KINGDOM = "kingdom";
    public const string PARAM_PHYLUM = "phylum";
    public const string PARAM_CLAZZ = "clazz";
    public const string PARAM_FAMILY = "family";
    public const string PARAM_GENUS = "genus";
    public const string PARAM_VALUE2 = "value2";
    public const string PARAM_VALUE3 = "value3";
    public const string PARAM_VALUE4 = "value4";
    public const string PARAM_FREE_COINS_WON = "freecoinswon";
    public const string PARAM_PAID_COINS_WON = "paidcoinswon";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_CURRENCY, Str), P(PARAM_CURRENCY4, Str), P(PARAM_KINGDOM, Str)),
        Optional(P(PARAM_PHYLUM, Str), P(PARAM_CLAZZ, Str), P(PARAM_FAMILY, Str), P(PARAM_GENUS, Str), P(PARAM_VALUE2, Whole), P(PARAM_VALUE3, Whole),
            P(PARAM_VALUE4, Whole), P(PARAM_FREE_COINS_WON, Number), P(PARAM_PAID_COINS_WON, Number)),
    });

    public TrackEconomyAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    /// <summary>
    /// Passing Guid.Empty for both scopes makes this a global read; 0 stands for a parameter the
    /// line lacks.
    /// </summary>
    long WholeValue(string name) => HasParameter(name) ? GetIntParameterValue(name, Guid.Empty, Guid.Empty) : 0;

    /// <summary>
    /// The cast drops the fraction toward zero, so 12.9 coins are sent as 12 and -12.9 as -12.
    /// </summary>
    long Coins(string name) => HasParameter(name) ? (long)GetDoubleParameterValue(name, Guid.Empty, Guid.Empty) : 0;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        string Level(string name) => TrackCountAction.Global(this, name);
        // The levels go in by position and are all text, so two swapped arguments would still
        // build and would send a wrong taxonomy.
        var taxonomy = new Taxonomy(Level(PARAM_KINGDOM), Level(PARAM_PHYLUM), Level(PARAM_CLAZZ), Level(PARAM_FAMILY), Level(PARAM_GENUS));
        // The balance is the player's coins at the moment the line runs, not a figure taken from
        // the script.
        TrackServiceManager.TrackEconomy(Level(PARAM_CURRENCY), Level(PARAM_CURRENCY4), taxonomy, Coins(PARAM_FREE_COINS_WON), Coins(PARAM_PAID_COINS_WON),
            UserGameData.instance.coins, WholeValue(PARAM_VALUE2), WholeValue(PARAM_VALUE3), WholeValue(PARAM_VALUE4));
    }
}
