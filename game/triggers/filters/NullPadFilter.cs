namespace korvo.VisualTriggers;

/// <summary>"null_pad": replaces the list with a number of new, empty items.</summary>
public class NullPadFilter : VisualTriggerFilter
{
    public const string PARAM_PAD_AMOUNT = "amount";

    /// <summary>
    /// The most items a pad makes: each item runs the trigger's per-item actions, and an amount read from a runaway
    /// expression (up to the largest integer) would otherwise fill the memory before any action ran.
    /// </summary>
    public const int MAX_PAD_AMOUNT = 1000;

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[] { new(new[] { new ParameterDetails(PARAM_PAD_AMOUNT, typeof(IntParameter), "how many empty items") }, 1, ParameterSetType.EXACTLY) });

    public NullPadFilter(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override string description => "Replaces the items with that many empty ones.";

    public override List<FilterItem> FilterResults(List<FilterItem> filterItems)
    {
        var padded = new List<FilterItem>();
        // The amount may read a variable that an earlier item's work changed, so it is read before each addition.
        while (padded.Count < GetIntParameterValue(PARAM_PAD_AMOUNT, Guid.Empty))
        {
            // A script amount in the millions filled memory with empty items: the list stops at the cap.
            if (padded.Count == MAX_PAD_AMOUNT)
            {
                KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "The filter " + rawCommandString.Quotify() + " asks for more than " + MAX_PAD_AMOUNT + " items; it gives " + MAX_PAD_AMOUNT, null, false);
                break;
            }
            padded.Add(new FilterItem());
        }
        return padded;
    }
}
