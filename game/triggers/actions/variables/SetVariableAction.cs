/*
 * Declares the vocabulary and argument rules of the set_variable command. The string constants are
 * the words a command may contain: the target name, the sources, and the sub-parameters that
 * refine a source. BuildSets turns them into two top-level ParameterSets, one requiring the target
 * and one requiring a single source, with some sources carrying a nested set of their own. The
 * parameterRequirements property builds that tree on first read and keeps it in a static holder,
 * so later reads, from other instances too, get the stored array.
 */
namespace korvo.VisualTriggers;

/// <summary>
/// "set_variable -named n -SOURCE ...": stores into n a value, another variable, a rounding of n itself, or a
/// piece of the machine's, the spin's, the player's or a feature's state. The first source present decides;
/// a source that fails leaves the variable as it was unless it says it stores 0.
/// </summary>
public partial class SetVariableAction : VisualTriggerAction
{
    /// <summary>
    /// Sits in a set of its own, apart from the sources, so a command has to supply it whichever
    /// source it picks.
    /// </summary>
    public const string PARAM_NAMED = "named";

    /// <summary>
    /// From here to FROM_FIRST_MATCH_PICK_BONUS each constant is one alternative in the second
    /// top-level set. A new source needs both a constant and an entry there. The strings are what
    /// command text spells out, so changing one stops existing commands from matching it.
    /// </summary>
    public const string VALUE = "value";
    public const string FROM_VEC2_X = "from_vec2_x";
    public const string FROM_VEC2_Y = "from_vec2_y";
    public const string FROM_VARIABLE_NAMED = "from_variable_named";
    /// <summary>
    /// The two roundings are flags and take no operand, because they work on the variable given by
    /// -named.
    /// </summary>
    public const string INT_FLOOR = "int_floor";
    public const string INT_CEILING = "int_ceiling";
    public const string FROM_MACHINE_NAME = "from_machine_name";
    /// <summary>
    /// Takes its range as a single Vector2Parameter. An optional exclude sub-parameter adds a list
    /// of doubles.
    /// </summary>
    public const string FROM_RANDOM_RANGE = "from_random_range";
    public const string FROM_PAYOUT_VALUE = "from_payout_value";
    public const string FROM_BET_VALUE = "from_bet_value";
    public const string FROM_MIN_BET_CAMPAIGN_RCA_VALUE = "from_min_bet_campaign_rca_value";
    public const string FROM_RANDOM_CREDIT = "from_random_credit";
    public const string FROM_DYNAMIC_SYMBOL_BET = "from_dynamic_symbol_bet";
    public const string FROM_DYNAMIC_SYMBOL_BET_REWARD = "from_dynamic_symbol_bet_reward";
    public const string FROM_BET_PERSISTENT_DYNAMIC_SYMBOL_ACCUMULATION = "from_bet_persistent_dynamic_symbol_accumulation";
    public const string FROM_BET_PLUS_MULTIPLIER_LADDER = "from_bet_plus_multiplier_ladder";
    /// <summary>
    /// The is_free_spin sub-parameter is a boolean with a value, not a flag, and may be left out.
    /// </summary>
    public const string FROM_TUMBLE_BET_MULTIPLIER = "from_tumble_bet_multiplier";
    public const string FROM_ACCUMULATOR_VALUE = "from_accumulator_value";
    public const string FROM_GLOBAL_ACCUMULATOR_VALUE = "from_global_accumulator_value";
    public const string FROM_OVERLAY_DATA = "from_overlay_data";
    /// <summary>
    /// Needs both from_overlay_key and type next to its own text value; its nested set asks for
    /// exactly two.
    /// </summary>
    public const string FROM_OVERLAY_TYPE = "from_overlay_type";
    public const string FROM_ACCUMULATOR_OLD_VALUE = "from_accumulator_old_value";
    public const string FROM_ACCUMULATOR_NEW_VALUE = "from_accumulator_new_value";
    /// <summary>
    /// Its argument is a Vector2Parameter, unlike the string sources around it, which take text.
    /// </summary>
    public const string FROM_SUBSTRING = "from_substring";
    public const string FROM_STRING_TO_FLOAT = "from_string_to_float";
    /// <summary>
    /// The currency_type sub-parameter is optional: its set is declared as exactly one or none.
    /// </summary>
    public const string FROM_FLOAT_TO_STRING = "from_float_to_string";
    public const string FROM_STRING_LENGTH = "from_string_length";
    public const string FROM_MOTION_INPUT_AVAILABILITY = "from_motion_input_availability";
    public const string FROM_ACCUMULATOR_CHANGED = "from_accumulator_changed";
    public const string FROM_FILTER = "from_filter";
    public const string FROM_META_DATA = "from_meta_data";
    public const string FROM_FILTER_COUNT = "from_filter_count";
    public const string FROM_FILTER_INDEX = "from_filter_index";
    public const string FROM_OVERSIZED_PAY = "from_oversized_pay";
    public const string FROM_SYMBOL_ANIMATION_NAME = "from_symbol_animation_name";
    public const string FROM_OVERSIZED_POSITION = "from_oversized_position";
    public const string FROM_SYMBOL_CREDIT_MODULE = "from_symbol_credit_module";
    /// <summary>
    /// Accepts up to three of four sub-parameters: progressive_name, progressive_id and two
    /// booleans. The bet and win variants below accept only the name or the id.
    /// </summary>
    public const string FROM_PROGRESSIVE_STATE_TOTAL_VALUE = "from_progressive_state_total_value";
    public const string FROM_PROGRESSIVE_STATE_BET_VALUE = "from_progressive_state_bet_value";
    public const string FROM_PROGRESSIVE_STATE_WIN_VALUE = "from_progressive_state_win_value";
    public const string FROM_CURRENT_MUSIC_TIME = "from_current_music_time";
    /// <summary>
    /// Takes a list of strings, so one command can pass several entries.
    /// </summary>
    public const string FROM_SYMBOL_COUNT_IN_PAYOUT = "from_symbol_count_in_payout";
    /// <summary>
    /// Exactly one of index, list_value or part goes with it. The first and last are integers,
    /// while list_value is a bare flag.
    /// </summary>
    public const string FROM_EXTRA_USER_REWARDS = "from_extra_user_rewards";
    public const string FROM_BINGO_STATE = "from_bingo_state";
    public const string FROM_ROZIDA_DODIZOZ_STATE = "from_rozida_dodizoz_state";
    public const string FROM_EXTRA_USER_REWARDS_PART_SIZE = "from_extra_user_rewards_part_size";
    public const string FROM_EXTRA_USER_REWARDS_PART_SIZE_COUNT = "from_extra_user_rewards_part_size_count";
    public const string FROM_EXTRA_USER_REWARDS_PART_SIZE_VALUE = "from_extra_user_rewards_part_size_value";
    public const string FROM_EXTRA_USER_REWARDS_PART_TOTAL_COUNT = "from_extra_user_rewards_part_total_count";
    public const string FROM_ADDITIONAL_FREE_SPINS_AMOUNT = "from_additional_free_spins_amount";
    /// <summary>
    /// Asks for at least two of symbol, count and digits. The rule only counts them, so it does not
    /// say which one may be absent. Both count and digits are declared as doubles.
    /// </summary>
    public const string FROM_SCATTER_PAYTABLE = "from_scatter_paytable";
    public const string FROM_CUSTOM_STATE = "from_custom_state";
    public const string FROM_CUSTOM_STATE_SPINS_LEFT = "from_custom_state_spins_left";
    public const string FROM_CUSTOM_STATE_BET_AMOUNT = "from_custom_state_bet_amount";
    public const string FROM_REEL_OVERRIDE = "from_reel_override";
    /// <summary>
    /// Exactly one of index, type, reward or list_value selects what is read. Here type is an
    /// integer.
    /// </summary>
    public const string FROM_HOLD_AND_SPIN = "from_hold_and_spin";
    /// <summary>
    /// Both index and type are optional, since the set allows at most two and lists two. Here type
    /// is a boolean.
    /// </summary>
    public const string FROM_BET_PERSISTENT = "from_bet_persistent";
    public const string FROM_COLLECTIONS_STATE = "from_collections_state";
    public const string FROM_FIRST_MATCH_PICK_BONUS = "from_first_match_pick_bonus";

    /// <summary>
    /// Sub-parameters have meaning only beneath a source that lists them, and several are reused by
    /// different sources. Before changing one, look up each of its uses in BuildSets.
    /// </summary>
    public const string SUB_EXCLUDE = "exclude";
    public const string SUB_KEY = "key";
    public const string SUB_INDEX = "index";
    public const string SUB_IS_FREE_SPIN = "is_free_spin";
    public const string SUB_FROM_OVERLAY_KEY = "from_overlay_key";
    /// <summary>
    /// Its kind depends on the source above it: text for from_overlay_type and from_meta_data,
    /// integer for from_hold_and_spin, boolean for from_bet_persistent. Code that reads it must
    /// therefore know which source is active.
    /// </summary>
    public const string SUB_TYPE = "type";
    public const string SUB_CURRENCY_TYPE = "currency_type";
    public const string SUB_PROGRESSIVE_NAME = "progressive_name";
    public const string SUB_PROGRESSIVE_ID = "progressive_id";
    public const string SUB_PROGRESSIVE_CURRENT_VALUE = "progressive_current_value";
    public const string SUB_PROGRESSIVE_SYMBOL_COUNT = "progressive_symbol_count";
    public const string SUB_LIST_VALUE = "list_value";
    public const string SUB_PART = "part";
    public const string SUB_INITIAL_COLLECTED = "initial_collected";
    public const string SUB_SPIN_COLLECTED = "spin_collected";
    /// <summary>
    /// Shared by from_bingo_state and from_rozida_dodizoz_state, where it is one of the mutually
    /// exclusive flags.
    /// </summary>
    public const string SUB_MAX_COLLECTIBLES = "max_collectibles";
    public const string SUB_SPIN_BOMB_COLLECTED = "spin_bomb_collected";
    public const string SUB_SYMBOL = "symbol";
    public const string SUB_COUNT = "count";
    public const string SUB_DIGITS = "digits";
    public const string SUB_REWARD = "reward";
    public const string SUB_VAULT_COUNT = "vault_count";
    public const string SUB_ALBUM_ACCESS_TOOLTIP_SHOWN = "album_access_tooltip_shown";

    /// <summary>
    /// Null means not built yet. Reads and writes pass straight through to the holder's Value, so
    /// setting this to null makes the next read of parameterRequirements build the tree again.
    /// </summary>
    static ParameterSet[]? sets { get => sets_perGame.Value; set => sets_perGame.Value = value; }
    /// <summary>
    /// The readonly modifier fixes only the holder; the Value inside it is still replaced when the
    /// sets are built.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]?> sets_perGame = new();

    public SetVariableAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    /// <summary>
    /// Returns the stored array itself, not a copy, so a caller that altered an element would
    /// change the rules for later readers as well.
    /// </summary>
    public override ParameterSet[] parameterRequirements => sets ??= BuildSets();

    /// <summary>
    /// The type of the third argument picks the overload: a string, or nothing, gives a plain
    /// parameter with a description, while a ParameterSet gives one with nested requirements.
    /// </summary>
    static ParameterDetails P(string name, Type type, string description = "") => new(name, type, description);

    /// <summary>
    /// Wraps the one nested set in an array and passes an empty description, so a parameter built
    /// this way has no help text.
    /// </summary>
    static ParameterDetails P(string name, Type type, ParameterSet sub) => new(name, type, new[] { sub }, string.Empty);

    /// <summary>
    /// Puts the rule and count first so that they read ahead of a long parameter list; the
    /// ParameterSet constructor takes them last.
    /// </summary>
    static ParameterSet Set(ParameterSetType type, int count, params ParameterDetails[] parameters) => new(parameters, count, type);

    /// <summary>
    /// A command has to satisfy both returned sets. For example, "-named n -value 5" supplies one
    /// of one in the first and one source in the second, whereas adding -from_bet_value would make
    /// two sources against a count of exactly one.
    /// </summary>
    static ParameterSet[] BuildSets()
    {
        // A flag is a parameter whose presence is the whole message; the other kinds are followed
        // by a value. These locals hold Type objects, which tell the parser how to read each
        // argument.
        var flag = typeof(FlagParameter);
        var text = typeof(StringParameter);
        var integer = typeof(IntParameter);
        var boolean = typeof(BoolParameter);
        var number = typeof(DoubleParameter);
        // One instance serves both the bet and win progressive sources, so an edit here changes
        // the two together. At most one means a command may give the name, the id or neither, but
        // not both.
        var progressiveLookup = Set(ParameterSetType.AT_MOST, 1, P(SUB_PROGRESSIVE_NAME, text), P(SUB_PROGRESSIVE_ID, text));
        // Shared by four sources: the multiplier ladder and the part size, part size count and
        // part size value of extra user rewards. Each of them requires an index, as in
        // "-from_bet_plus_multiplier_ladder -index 2".
        var index = Set(ParameterSetType.EXACTLY, 1, P(SUB_INDEX, integer));
        return new[]
        {
            Set(ParameterSetType.EXACTLY, 1, P(PARAM_NAMED, text, "The variable to set.")),
            Set(ParameterSetType.EXACTLY, 1,
                P(VALUE, text, "The value, read as the variable's own kind."),
                P(FROM_VEC2_X, text), P(FROM_VEC2_Y, text), P(FROM_VARIABLE_NAMED, text),
                P(INT_FLOOR, flag), P(INT_CEILING, flag), P(FROM_MACHINE_NAME, flag),
                P(FROM_RANDOM_RANGE, typeof(Vector2Parameter), Set(ParameterSetType.AT_MOST, 1, P(SUB_EXCLUDE, typeof(ListParameter<DoubleParameter>)))),
                P(FROM_PAYOUT_VALUE, flag), P(FROM_BET_VALUE, flag), P(FROM_MIN_BET_CAMPAIGN_RCA_VALUE, text), P(FROM_RANDOM_CREDIT, flag),
                P(FROM_DYNAMIC_SYMBOL_BET, flag, Set(ParameterSetType.EXACTLY, 1, P(SUB_KEY, text))),
                P(FROM_DYNAMIC_SYMBOL_BET_REWARD, flag),
                P(FROM_BET_PERSISTENT_DYNAMIC_SYMBOL_ACCUMULATION, flag, Set(ParameterSetType.EXACTLY, 1, P(SUB_KEY, text))),
                P(FROM_BET_PLUS_MULTIPLIER_LADDER, flag, index),
                P(FROM_TUMBLE_BET_MULTIPLIER, flag, Set(ParameterSetType.AT_MOST, 1, P(SUB_IS_FREE_SPIN, boolean))),
                P(FROM_ACCUMULATOR_VALUE, text), P(FROM_GLOBAL_ACCUMULATOR_VALUE, text), P(FROM_OVERLAY_DATA, text),
                P(FROM_OVERLAY_TYPE, text, Set(ParameterSetType.EXACTLY, 2, P(SUB_FROM_OVERLAY_KEY, text), P(SUB_TYPE, text))),
                P(FROM_ACCUMULATOR_OLD_VALUE, text), P(FROM_ACCUMULATOR_NEW_VALUE, text),
                P(FROM_SUBSTRING, typeof(Vector2Parameter)), P(FROM_STRING_TO_FLOAT, text),
                P(FROM_FLOAT_TO_STRING, text, Set(ParameterSetType.EXACTLY_OR_NONE, 1, P(SUB_CURRENCY_TYPE, text))),
                P(FROM_STRING_LENGTH, text), P(FROM_MOTION_INPUT_AVAILABILITY, flag), P(FROM_ACCUMULATOR_CHANGED, flag),
                P(FROM_FILTER, text),
                P(FROM_META_DATA, flag, Set(ParameterSetType.EXACTLY, 2, P(SUB_KEY, text), P(SUB_TYPE, text))),
                P(FROM_FILTER_COUNT, flag), P(FROM_FILTER_INDEX, flag), P(FROM_OVERSIZED_PAY, flag), P(FROM_SYMBOL_ANIMATION_NAME, flag),
                P(FROM_OVERSIZED_POSITION, text), P(FROM_SYMBOL_CREDIT_MODULE, flag),
                P(FROM_PROGRESSIVE_STATE_TOTAL_VALUE, flag, Set(ParameterSetType.AT_MOST, 3, P(SUB_PROGRESSIVE_NAME, text), P(SUB_PROGRESSIVE_ID, text),
                    P(SUB_PROGRESSIVE_CURRENT_VALUE, boolean), P(SUB_PROGRESSIVE_SYMBOL_COUNT, boolean))),
                P(FROM_PROGRESSIVE_STATE_BET_VALUE, flag, progressiveLookup),
                P(FROM_PROGRESSIVE_STATE_WIN_VALUE, flag, progressiveLookup),
                P(FROM_CURRENT_MUSIC_TIME, flag),
                P(FROM_SYMBOL_COUNT_IN_PAYOUT, typeof(ListParameter<StringParameter>)),
                P(FROM_EXTRA_USER_REWARDS, flag, Set(ParameterSetType.EXACTLY, 1, P(SUB_INDEX, integer), P(SUB_LIST_VALUE, flag), P(SUB_PART, integer))),
                P(FROM_BINGO_STATE, flag, Set(ParameterSetType.EXACTLY, 1, P(SUB_INITIAL_COLLECTED, flag), P(SUB_SPIN_COLLECTED, flag), P(SUB_MAX_COLLECTIBLES, flag))),
                P(FROM_ROZIDA_DODIZOZ_STATE, flag, Set(ParameterSetType.EXACTLY, 1, P(SUB_SPIN_BOMB_COLLECTED, flag), P(SUB_MAX_COLLECTIBLES, flag))),
                P(FROM_EXTRA_USER_REWARDS_PART_SIZE, flag, index),
                P(FROM_EXTRA_USER_REWARDS_PART_SIZE_COUNT, flag, index),
                P(FROM_EXTRA_USER_REWARDS_PART_SIZE_VALUE, flag, index),
                P(FROM_EXTRA_USER_REWARDS_PART_TOTAL_COUNT, flag),
                P(FROM_ADDITIONAL_FREE_SPINS_AMOUNT, flag),
                P(FROM_SCATTER_PAYTABLE, flag, Set(ParameterSetType.AT_LEAST, 2, P(SUB_SYMBOL, text), P(SUB_COUNT, number), P(SUB_DIGITS, number))),
                P(FROM_CUSTOM_STATE, flag), P(FROM_CUSTOM_STATE_SPINS_LEFT, flag), P(FROM_CUSTOM_STATE_BET_AMOUNT, flag),
                P(FROM_REEL_OVERRIDE, text),
                P(FROM_HOLD_AND_SPIN, flag, Set(ParameterSetType.EXACTLY, 1, P(SUB_INDEX, integer), P(SUB_TYPE, integer), P(SUB_REWARD, integer), P(SUB_LIST_VALUE, flag))),
                P(FROM_BET_PERSISTENT, flag, Set(ParameterSetType.AT_MOST, 2, P(SUB_INDEX, integer), P(SUB_TYPE, boolean))),
                P(FROM_COLLECTIONS_STATE, flag, Set(ParameterSetType.EXACTLY, 1, P(SUB_VAULT_COUNT, flag), P(SUB_ALBUM_ACCESS_TOOLTIP_SHOWN, flag))),
                P(FROM_FIRST_MATCH_PICK_BONUS, flag)),
        };
    }
}
