/*
 * Works out a value from one of many sources and puts it in the variable the line names. Execute
 * keeps the target name and action scope in fields and calls Run, which picks a single source by
 * the first parameter it finds. Simple sources are stored there; others go to a SetFrom method,
 * which reads its sub-parameters and ends in Number, Text or a write through Map. The helpers
 * depend on those fields, so they work only within Execute. Missing data leaves the variable alone
 * in some methods and stores 0 or empty text in others.
 */
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;
using korvo.Audio;
using korvo.campaigns;
using Varnog.Engine;

namespace korvo.VisualTriggers;

public partial class SetVariableAction
{
    public const string OVERSIZED_ANIM_NAME = "OVERSIZED_ANIM_NAME";
    public const string OVERSIZED_ANIM_POS = "OVERSIZED_ANIM_POS";
    /// <summary>
    /// Stored as the animation name when the current item has none, so a script can test for this
    /// exact text.
    /// </summary>
    public const string ANIMATION_KEY_NOT_FOUND = "Animation_Key_Not_Found";
    /// <summary>
    /// Key of the base game's entry in the symbol challenge and bet persistent tables;
    /// SetFromBetPersistent switches to the free spins key below.
    /// </summary>
    public const string BASE_GAME_KEY = "BaseGame";
    public const string FREE_SPINS_KEY = "FreeSpins";
    public const string COLLECTIONS_ALBUM_TOOLTIP_PREF = "collections_m_a_p";

    /// <summary>The draws of "from_random_range"; a seeded source makes a script's draws repeatable.</summary>
    public static Random random { get => random_perGame.Value; set => random_perGame.Value = value; }
    /// <summary>
    /// The shared generator is the starting source; assigning the property replaces it for later
    /// draws.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Random> random_perGame = new(() => Random.Shared);

    // Working state of one run; the action keeps nothing between runs.
    Guid scope;
    string name = string.Empty;

    VisualTriggerVariableMap Map => stateData.variableMap;

    static UserGameData Player => UserGameData.instance;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        // The variable-changed event may run this line again within this run: the outer run gets its own name and scope back.
        var (outerScope, outerName) = (scope, name);
        // The fields are put back even when a source throws, so an outer run cannot go on with the
        // inner run's target.
        try
        {
            scope = actionScope;
            name = GetStringParameterValue(PARAM_NAMED, actionScope, localScope);
            Run(filteredItems, currentFilterItem);
        }
        finally
        {
            (scope, name) = (outerScope, outerName);
        }
    }

    void Run(List<FilterItem> filteredItems, FilterItem? currentFilterItem)
    {
        // The order of the tests is a rule of the command: the first parameter present wins and
        // the rest are ignored, so a line with both a value and another source uses the value. A
        // line with no known source stores nothing. Put a new source where it cannot take lines
        // from those below it.
        if (HasParameter(VALUE)) SetFromValue();
        else if (HasParameter(FROM_VEC2_X)) SetFromVec2(true);
        else if (HasParameter(FROM_VEC2_Y)) SetFromVec2(false);
        else if (HasParameter(FROM_VARIABLE_NAMED)) SetFromVariableNamed();
        else if (HasParameter(INT_FLOOR)) Number(Truncate(Map.GetDoubleVariableValue(name, scope, localScope)));
        else if (HasParameter(INT_CEILING)) Number(ToInt(Math.Ceiling((float)Map.GetDoubleVariableValue(name, scope, localScope))));
        else if (HasParameter(FROM_MACHINE_NAME)) Text(Player.currentMachineDefinition?.machineId.ToUpperInvariant() ?? string.Empty);
        else if (HasParameter(FROM_RANDOM_RANGE)) SetFromRandomRange();
        else if (HasParameter(FROM_PAYOUT_VALUE)) Number(stateData.payoutResult.totalPayout);
        else if (HasParameter(FROM_BET_VALUE)) Number((float)stateData.lastBetAmount);
        else if (HasParameter(FROM_MIN_BET_CAMPAIGN_RCA_VALUE)) SetFromMinBetCampaign();
        else if (HasParameter(FROM_RANDOM_CREDIT)) Number(stateData.payoutResult.randomCreditAward);
        else if (HasParameter(FROM_DYNAMIC_SYMBOL_BET)) SetFromDynamicSymbolBet();
        else if (HasParameter(FROM_DYNAMIC_SYMBOL_BET_REWARD)) Number(stateData.payoutResult.dynamicSymbolBetPersistentReward);
        else if (HasParameter(FROM_BET_PERSISTENT_DYNAMIC_SYMBOL_ACCUMULATION)) SetFromDynamicSymbolAccumulation();
        else if (HasParameter(FROM_BET_PLUS_MULTIPLIER_LADDER)) SetFromMultiplierLadder();
        else if (HasParameter(FROM_TUMBLE_BET_MULTIPLIER)) SetFromTumbleBetMultiplier();
        else if (HasParameter(FROM_ACCUMULATOR_VALUE)) Number(Player.currentMachineState?.GetAccumulatorValue(Param(FROM_ACCUMULATOR_VALUE)) ?? 0);
        else if (HasParameter(FROM_GLOBAL_ACCUMULATOR_VALUE)) Number(Player.globalAccumulatorProgressState?.GetAccumulatorValue(Param(FROM_GLOBAL_ACCUMULATOR_VALUE)) ?? 0);
        else if (HasParameter(FROM_OVERLAY_DATA)) _ = Param(FROM_OVERLAY_DATA);
        else if (HasParameter(FROM_OVERLAY_TYPE)) SetFromOverlayType();
        else if (HasParameter(FROM_ACCUMULATOR_OLD_VALUE)) SetFromAccumulatorUpdate(FROM_ACCUMULATOR_OLD_VALUE, true);
        else if (HasParameter(FROM_ACCUMULATOR_NEW_VALUE)) SetFromAccumulatorUpdate(FROM_ACCUMULATOR_NEW_VALUE, false);
        else if (HasParameter(FROM_SUBSTRING)) SetFromSubstring();
        else if (HasParameter(FROM_STRING_TO_FLOAT)) SetFromStringToFloat();
        else if (HasParameter(FROM_FLOAT_TO_STRING)) SetFromFloatToString();
        else if (HasParameter(FROM_STRING_LENGTH)) Number(TextOf(Param(FROM_STRING_LENGTH)).Length);
        else if (HasParameter(FROM_MOTION_INPUT_AVAILABILITY)) Number(DeviceInput.instance.isAvailable ? 1 : 0);
        else if (HasParameter(FROM_ACCUMULATOR_CHANGED)) SetFromAccumulatorChanged();
        else if (HasParameter(FROM_FILTER)) SetFromFilter(currentFilterItem);
        else if (HasParameter(FROM_META_DATA)) SetFromMetaData(currentFilterItem);
        else if (HasParameter(FROM_FILTER_COUNT)) Number(filteredItems?.Count ?? 0);
        else if (HasParameter(FROM_FILTER_INDEX)) { if (currentFilterItem is not null) Number(filteredItems?.IndexOf(currentFilterItem) ?? -1); }
        else if (HasParameter(FROM_OVERSIZED_PAY))
        {
            // Without a current item the variable keeps its value; with one, a missing or null
            // entry gives the not-found text.
            if (currentFilterItem is not null)
                Text(currentFilterItem.metaData.TryGetValue(OVERSIZED_ANIM_NAME, out var anim) && anim is not null ? Convert.ToString(anim, CultureInfo.CurrentCulture) ?? ANIMATION_KEY_NOT_FOUND : ANIMATION_KEY_NOT_FOUND);
        }
        else if (HasParameter(FROM_SYMBOL_ANIMATION_NAME))
        {
            // Needs both an item and its symbol, otherwise nothing is stored.
            if (currentFilterItem?.associatedSymbol is { } symbol) Text(symbol.GetSymbolAssetName(true, Symbol.ReelType.NORMAL));
        }
        else if (HasParameter(FROM_OVERSIZED_POSITION)) SetFromOversizedPosition(currentFilterItem);
        else if (HasParameter(FROM_SYMBOL_CREDIT_MODULE)) SetFromSymbolCredits();
        else if (HasParameter(FROM_PROGRESSIVE_STATE_TOTAL_VALUE)) SetFromProgressiveTotal();
        else if (HasParameter(FROM_PROGRESSIVE_STATE_BET_VALUE)) Number(LookUpProgressive().lastPayout?.bet ?? 0);
        else if (HasParameter(FROM_PROGRESSIVE_STATE_WIN_VALUE)) Number(LookUpProgressive().lastPayout?.win ?? 0);
        else if (HasParameter(FROM_CURRENT_MUSIC_TIME)) Number(AudioManager.instance?.GetLastPlayedMusicTime() ?? 0);
        else if (HasParameter(FROM_SYMBOL_COUNT_IN_PAYOUT))
            Number(GetListParameterValue<StringParameter>(FROM_SYMBOL_COUNT_IN_PAYOUT, scope, localScope)
                .Sum(p => stateData.GetSymbolsOnScreen(p.GetValue(stateData, scope, localScope) ?? string.Empty).Count));
        else if (HasParameter(FROM_EXTRA_USER_REWARDS)) SetFromExtraUserRewards();
        else if (HasParameter(FROM_BINGO_STATE)) SetFromBingoState();
        else if (HasParameter(FROM_ROZIDA_DODIZOZ_STATE)) SetFromRozidaDodizozState();
        else if (HasParameter(FROM_EXTRA_USER_REWARDS_PART_SIZE)) SetFromPartSize();
        else if (HasParameter(FROM_EXTRA_USER_REWARDS_PART_SIZE_COUNT)) SetFromPartSizeEntry(true);
        else if (HasParameter(FROM_EXTRA_USER_REWARDS_PART_SIZE_VALUE)) SetFromPartSizeEntry(false);
        else if (HasParameter(FROM_EXTRA_USER_REWARDS_PART_TOTAL_COUNT)) { if (stateData.payoutResult.extraUserRewards is { } rewards) Number(rewards.valueList.Count); }
        else if (HasParameter(FROM_ADDITIONAL_FREE_SPINS_AMOUNT)) SetFromAdditionalFreeSpins();
        else if (HasParameter(FROM_SCATTER_PAYTABLE)) SetFromScatterPaytable();
        else if (HasParameter(FROM_CUSTOM_STATE)) Map.SetVariable(name, stateData.customState?.id!, scope, localScope);
        else if (HasParameter(FROM_CUSTOM_STATE_SPINS_LEFT)) Number(stateData.customState?.numberOfSpinsLeft ?? -1);
        else if (HasParameter(FROM_CUSTOM_STATE_BET_AMOUNT)) Number(stateData.customState?.triggeringBetAmount ?? -1);
        else if (HasParameter(FROM_REEL_OVERRIDE)) { if (Player.currentMachineState is { } state) Number(state.getBetThresholdForReelName(Param(FROM_REEL_OVERRIDE))); }
        else if (HasParameter(FROM_HOLD_AND_SPIN)) SetFromHoldAndSpin();
        else if (HasParameter(FROM_BET_PERSISTENT)) SetFromBetPersistent();
        else if (HasParameter(FROM_COLLECTIONS_STATE)) SetFromCollectionsState();
        else if (HasParameter(FROM_FIRST_MATCH_PICK_BONUS)) SetFromFirstMatchPickBonus();
    }

    /// <summary>
    /// Storing may start a nested run of this same action. Its Execute restores the fields before
    /// returning, so code after a store still sees its own target.
    /// </summary>
    void Number(double value) => Map.SetVariable(name, value, scope, localScope);

    void Text(string value) => Map.SetVariable(name, value, scope, localScope);

    // A text variable may hold no text at all ("from_custom_state" without a custom state).
    string TextOf(string variable) => Map.GetStringVariableValue(variable, scope, localScope) ?? string.Empty;

    /// <summary>
    /// Gives the parameter's resolved text; RawParam gives it as written, for callers that parse it
    /// themselves or take it as a variable name.
    /// </summary>
    string Param(string parameter) => GetStringParameterValue(parameter, scope, localScope);

    int IntParam(string parameter) => GetIntParameterValue(parameter, scope, localScope);

    /// <summary>
    /// Turns an absent value into empty text, so the parameter classes and map lookups below never
    /// receive null.
    /// </summary>
    string RawParam(string parameter) => GetRawParameterValue(parameter) ?? string.Empty;

    void Error(string message, bool breaking = false) => KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, message, null, breaking);

    /// <summary>
    /// Guards the narrowing cast: NaN becomes 0 and values beyond the range stop at its ends, so
    /// 3,000,000,000 gives 2,147,483,647.
    /// </summary>
    static int ToInt(double value) => double.IsNaN(value) ? 0 : (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    /// <summary>
    /// Rounds toward zero, so 2.9 gives 2 and -2.9 gives -2, before ToInt applies its limits.
    /// </summary>
    static int Truncate(double value) => ToInt(Math.Truncate(value));

    // ---- values and other variables ----

    void SetFromValue()
    {
        // The text is kept raw because its meaning depends on the target: the same parameter is
        // parsed as a number, truth value or vector to suit the kind of the variable.
        var raw = RawParam(VALUE);
        switch (VariableActionSupport.KindOf(Map, name, scope, localScope))
        {
            case VariableKind.NUMBER: Number(new DoubleParameter(raw).GetValue(stateData, scope, localScope)); break;
            // Text goes through Param, so it is resolved like any other text parameter and not
            // stored as written.
            case VariableKind.STRING: Text(Param(VALUE)); break;
            case VariableKind.BOOL: Map.SetVariable(name, new BoolParameter(raw).GetValue(stateData, scope, localScope), scope, localScope); break;
            case VariableKind.VEC2: Map.SetVariable(name, new Vector2Parameter(raw).GetValue(stateData, scope, localScope), scope, localScope); break;
            default: VariableActionSupport.MissingTarget(name, rawCommandString); break;
        }
    }

    /// <summary>
    /// Copies one component of a vector variable into the number target: from (3, 7), x gives 3 and
    /// y gives 7. A source that is not a vector variable is reported and the target keeps its
    /// value.
    /// </summary>
    void SetFromVec2(bool x)
    {
        var source = RawParam(x ? FROM_VEC2_X : FROM_VEC2_Y);
        if (!Map.HasVec2Variable(source, scope, localScope, false))
        {
            VariableActionSupport.MissingTarget(source, rawCommandString);
            return;
        }
        var vector = Map.GetVec2VariableValue(source, scope, localScope);
        Number(x ? vector.X : vector.Y);
    }

    void SetFromVariableNamed()
    {
        var source = RawParam(FROM_VARIABLE_NAMED);
        // The kind comes from the target, and the source is then read as that same kind. Nothing
        // is converted between kinds, so a text target needs a text source.
        switch (VariableActionSupport.KindOf(Map, name, scope, localScope))
        {
            case VariableKind.NUMBER: Number(Map.GetDoubleVariableValue(source, scope, localScope)); break;
            case VariableKind.STRING: Text(Map.GetStringVariableValue(source, scope, localScope)); break;
            case VariableKind.BOOL: Map.SetVariable(name, Map.GetBoolVariableValue(source, scope, localScope), scope, localScope); break;
            case VariableKind.VEC2: Map.SetVariable(name, Map.GetVec2VariableValue(source, scope, localScope), scope, localScope); break;
            default: VariableActionSupport.MissingTarget(name, rawCommandString); break;
        }
    }

    void SetFromRandomRange()
    {
        // The vector's two numbers are the ends of the range, cut to whole numbers: (1.9, 6.2)
        // draws from 1 to 6.
        var range = GetVector2ParameterValue(FROM_RANDOM_RANGE, scope, localScope);
        var a = Truncate(range.X);
        var b = Truncate(range.Y);
        // Bounds written the wrong way round still mean the numbers between them.
        var min = Math.Min(a, b);
        var max = Math.Max(a, b);
        var excluded = HasParameter(SUB_EXCLUDE)
            ? GetListParameterValue<DoubleParameter>(SUB_EXCLUDE, scope, localScope).Select(p => Truncate(p.GetValue(stateData, scope, localScope))).ToList()
            : new List<int>();
        // Keeps the draw loop finite. For 1 to 6 the difference is 5, so up to 4 exclusions pass
        // and at least two numbers remain. The count takes in duplicates and numbers outside the
        // range. The cast to long stops the difference overflowing for very wide ranges.
        if (HasParameter(SUB_EXCLUDE) && excluded.Count >= (long)max - min)
        {
            Error("Excluding more numbers than random options " + rawCommandString.Quotify());
            return;
        }
        int drawn;
        // Next leaves out its upper bound, so max + 1 makes the range inclusive. At int.MaxValue
        // that sum would overflow, so max itself is the bound there. An excluded number is simply
        // drawn again.
        do drawn = max == int.MaxValue ? random.Next(min, max) : random.Next(min, max + 1);
        while (excluded.Contains(drawn));
        Number(drawn);
    }

    void SetFromSubstring()
    {
        // The text is cut from the target variable itself, which is then overwritten with the
        // piece; the parameter holds only the start and length.
        var text = TextOf(name);
        var range = GetVector2ParameterValue(FROM_SUBSTRING, scope, localScope);
        // The checks run on the unrounded numbers. Empty text fails at any start, since even 0 is
        // past its last index of -1.
        double start = range.X, length = range.Y;
        // A negative start or length names no piece of the text: it is reported like a start past the end.
        if (start > text.Length - 1 || start < 0 || length < 0)
        {
            Error("Substring start index out of range for string. Command " + rawCommandString.Quotify() + "\n String Value " + text.Quotify());
            return;
        }
        if (start + length > text.Length)
        {
            Error("Substring length out of range for string. Command " + rawCommandString.Quotify() + "\n String Value " + text.Quotify());
            return;
        }
        // Cutting both numbers down cannot pass the end that was checked above. For "HELLO" with
        // (1, 3) the result is "ELL".
        Text(text.Substring(Truncate(start), Truncate(length)));
    }

    void SetFromStringToFloat()
    {
        var text = TextOf(Param(FROM_STRING_TO_FLOAT));
        // Parsing follows the current culture, so which marks count as decimal point and thousands
        // separator depends on the device's settings. Text that does not parse is reported and the
        // target stays as it was.
        if (float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var value)) Number(value);
        else Error("The string " + text.Quotify() + " cannot  be converted to a float for command command " + rawCommandString.Quotify());
    }

    void SetFromFloatToString()
    {
        var value = Map.GetDoubleVariableValue(Param(FROM_FLOAT_TO_STRING), scope, localScope);
        var coinType = CoinType.DEFAULT;
        // The default coin type stays in force when the line names none, and it is also the
        // fallback given to the parser.
        if (HasParameter(SUB_CURRENCY_TYPE)) EnumExtensions.TryParse(Param(SUB_CURRENCY_TYPE), true, out coinType, CoinType.DEFAULT, false);
        Text(Utils.instance.CoinsToDisplayString(value, coinType));
    }

    // ---- filter items ----

    void SetFromFilter(FilterItem? item)
    {
        if (item is null) return;
        var property = Param(FROM_FILTER).ToLowerInvariant();
        // Compares against the member names without regard to case, so a number such as "0" is not
        // accepted as a property, which Enum.TryParse would allow.
        var known = Enum.GetValues<FilterItem.FilterItemProperty>().Where(p => p.ToString().ToLowerInvariant() == property).ToList();
        if (known.Count == 0)
        {
            Error("Unsupported FilterItemProperty");
            return;
        }
        switch (known[0])
        {
            case FilterItem.FilterItemProperty.REEL_INDEX: Number(item.reelIndex); break;
            case FilterItem.FilterItemProperty.OFFSET_FROM_TOP: Number(item.offsetFromTop); break;
            // A sprite object that is missing or no longer alive gives 0, because its transform
            // cannot be read.
            case FilterItem.FilterItemProperty.SCALE: Number(item.spriteGo != null && item.spriteGo.IsAlive ? item.spriteGo.transform.localScale.X : 0); break;
            case FilterItem.FilterItemProperty.PAY_NAME: Text(item.associatedSymbol?.payName ?? string.Empty); break;
            // Tries the view's trigger manager first, then the state data, and ends with the
            // literal text "NULL", so scripts get a non-empty marker when neither knows the reel.
            case FilterItem.FilterItemProperty.REEL_NAME: Text(stateData.slotMachineView?.triggerManager?.getCurrentReelId() ?? stateData.getCurrentReelId ?? "NULL"); break;
        }
    }

    void SetFromMetaData(FilterItem? item)
    {
        if (item is null) return;
        var key = Param(SUB_KEY);
        if (!item.metaData.TryGetValue(key, out var entry))
        {
            Error("SetVariableAction - No metadata on filter with key:" + key);
            return;
        }
        var type = Param(SUB_TYPE);
        // The declared type decides the path. A text type accepts any entry and converts it; a
        // type that is neither text nor number ends the method without a message.
        if (VisualTriggerVariableMap.IsStringVariableType(type))
        {
            Text(Convert.ToString(entry, CultureInfo.CurrentCulture) ?? string.Empty);
            return;
        }
        if (!VisualTriggerVariableMap.IsDoubleVariableType(type)) return;
        if (entry is double d)
        {
            Number(d);
            return;
        }
        // Reached by entries that are not double. A float or int is reported and still stored as a
        // number; anything else is reported and the target keeps its value.
        Error("The data stored with key " + key.Quotify() + " for command " + rawCommandString.Quotify() + " is not a " + "double");
        if (entry is float f) Number(f);
        else if (entry is int i) Number(i);
    }

    void SetFromOversizedPosition(FilterItem? item)
    {
        if (item is null) return;
        var component = Param(FROM_OVERSIZED_POSITION);
        // Only lower-case letters match, so "X" is reported and stores 0.
        if (component is not ("x" or "y" or "z"))
        {
            Error("The available values for \"from_oversized_position\" are \"x\", \"y\", or \"z\" but you used " + component);
            Number(0);
            return;
        }
        // An item that no oversized pay marked has no position: 0, as for a component that cannot be read.
        var position = item.metaData.TryGetValue(OVERSIZED_ANIM_POS, out var stored) && stored is Vector3 v ? v : Vector3.Zero;
        Number(component == "x" ? position.X : component == "y" ? position.Y : position.Z);
    }

    // ---- spin results and module state ----

    void SetFromOverlayType()
    {
        // The spin may hold no overlay of this type, which is treated as nothing to do and not as
        // an error.
        if (stateData.payoutResult.moduleState?.GetOverlayResultOfType(Param(FROM_OVERLAY_TYPE)) is not { } overlay) return;
        // The kind comes from the line's type parameter here, not from the variable, so the two
        // have to agree.
        var kind = VariableActionSupport.KindOfTypeName(Param(SUB_TYPE));
        VariableActionSupport.Store(Map, name, kind, VariableActionSupport.Select(overlay.data, Param(SUB_FROM_OVERLAY_KEY)), scope, localScope);
    }

    void SetFromAccumulatorUpdate(string parameter, bool old)
    {
        // One lookup serves both sources: an update from 40 to 55 gives 40 for the old value and
        // 55 for the new. No update for the name is reported and nothing is stored.
        if (stateData.payoutResult.GetAccumulatorUpdate(Param(parameter)) is not { } update)
        {
            Error("The command " + rawCommandString.Quotify() + " is trying to set a variable from an accumulator update, but there were no updates to parse.");
            return;
        }
        Number(old ? update.oldValue : update.newValue);
    }

    void SetFromAccumulatorChanged()
    {
        var updates = stateData.payoutResult.accumulatorUpdates;
        var count = updates?.Count ?? 0;
        // The line gives no accumulator name, so the answer is clear only with exactly one update;
        // none or several are reported and nothing is stored.
        if (count != 1)
        {
            Error("The command " + rawCommandString.Quotify() + " is trying to set a variable from an accumulator update, but there were " +
                  count.ToString(CultureInfo.CurrentCulture) + " updates, which can't be parsed in this way.");
            return;
        }
        Text(updates![0].accumulator);
    }

    void SetFromSymbolCredits()
    {
        if (stateData.payoutResult.moduleState is not { } module) return;
        // Counts just the credits without a symbol name, with negative amounts taken as 0. Entries
        // of 50 and -10 without a symbol and 30 with one give 50. Without a list the sum is 0;
        // without module state the method has already returned.
        Number(module.symbolCredits?.Where(c => c is not null && string.IsNullOrEmpty(c.symbol)).Sum(c => Math.Max(0, c.credits)) ?? 0);
    }

    /// <summary>
    /// Position of the current bet cost in the machine's bet steps, used as the index into the
    /// challenge states; 0 when there is no machine or machine state.
    /// </summary>
    int CurrentBetStep()
    {
        var machine = Player.currentMachineDefinition;
        var state = Player.currentMachineState;
        return machine is null || state is null ? 0 : machine.BetStepIndexForBetAmount(state.betCost);
    }

    /// <summary>
    /// Returns null for a bet step outside the array, so callers can use null-conditional reads in
    /// place of their own bounds check.
    /// </summary>
    SymbolChallengeState? ChallengeState(int betStep) => ChallengeStates() is { } states && betStep >= 0 && betStep < states.Length ? states[betStep] : null;

    /// <summary>
    /// Follows the module state to the base game's challenge array and gives null as soon as one
    /// link is missing, so null means there are no states to index.
    /// </summary>
    SymbolChallengeState[]? ChallengeStates() =>
        stateData.payoutResult.moduleState?.dynamicSymbolBetPersistentInfo is { } info && info.TryGetValue(BASE_GAME_KEY, out var entry) ? entry?.state : null;

    void SetFromDynamicSymbolBet()
    {
        var betStep = CurrentBetStep();
        // A bet step the server sent no challenge for is a fault of the data, not a challenge without a symbol.
        if (ChallengeStates() is { } states && (betStep < 0 || betStep >= states.Length))
        {
            Error("The command " + rawCommandString.Quotify() + " is at bet step " + betStep.ToString(CultureInfo.CurrentCulture) + ", but the spin has " +
                  states.Length.ToString(CultureInfo.CurrentCulture) + " dynamic symbol challenge states");
            return;
        }
        // Null here means that the spin has no challenge states, or that this step's entry is
        // null. The keys then differ: INDEX stores nothing, ANIM_INDEX stores 0 and SYMBOL stores
        // empty text.
        var challenge = ChallengeState(betStep);
        switch (Param(SUB_KEY))
        {
            case "INDEX":
                // No challenge state, or no number in it: nothing to store.
                if (challenge?.index is { } index && int.TryParse(index, NumberStyles.Integer, CultureInfo.CurrentCulture, out var parsed)) Number(parsed);
                break;
            case "ANIM_INDEX":
                var data = Player.currentMachineDefinition?.dynamicSymbolBetPersistenceData;
                // Needs the machine's map and the challenge's symbol together; a symbol without an
                // entry in the map gives 0.
                Number(data?.symbolAnimStateMap is { } map && challenge?.symbol is { } symbol && map.TryGetValue(symbol, out var anim) ? anim : 0);
                break;
            case "SYMBOL":
                Text(challenge?.symbol ?? string.Empty);
                break;
        }
    }

    void SetFromDynamicSymbolAccumulation()
    {
        // A spin without this table stores 0 at once, so a goal is not looked up for it.
        if (stateData.payoutResult.moduleState?.dynamicSymbolBetPersistentInfo is null)
        {
            Number(0);
            return;
        }
        var challenge = ChallengeState(CurrentBetStep());
        double value;
        // PROGRESS reads the challenge state from the spin; any other key reads the goal from the
        // machine definition.
        if (Param(SUB_KEY) == "PROGRESS") value = challenge?.progress ?? 0;
        else
        {
            var challenges = Player.currentMachineDefinition?.dynamicSymbolBetPersistenceData?.challengeMap;
            // The challenge's index is the key into the machine's challenge map. When the index or
            // its entry is missing, 100000 is used as the goal.
            value = challenge?.index is { } index && challenges is not null && challenges.TryGetValue(index, out var found) && found is not null ? found.goal : 100000;
        }
        Number(value);
        Number(value);
    }

    /// <summary>
    /// Finds the ladder for the reel set of the last spin, by its id. Null covers a missing machine
    /// state, reels, ladder table, reel id or entry.
    /// </summary>
    int[]? MultiplierLadder() =>
        Player.currentMachineState?.GetCurrentReels()?.betMultiplierLadder is { } ladders && stateData.lastReelId is { } reelId && ladders.TryGetValue(reelId, out var ladder)
            ? ladder
            : null;

    void SetFromMultiplierLadder()
    {
        var index = IntParam(SUB_INDEX);
        // An index outside the ladder leaves the target alone. With a ladder of 1, 2, 5, index 2
        // stores 5 and index 3 stores nothing.
        if (MultiplierLadder() is { } ladder && index >= 0 && index < ladder.Length) Number(ladder[index]);
    }

    void SetFromTumbleBetMultiplier()
    {
        if (MultiplierLadder() is not { Length: > 0 } ladder) return;
        Number(Math.Max(0, Math.Min(stateData.currentTumbleIndex, ladder.Length - 1)));
    }

    void SetFromExtraUserRewards()
    {
        if (stateData.payoutResult.extraUserRewards is not { } rewards) return;
        // Three forms in order of precedence: an index asks for that random credit award, a part
        // picks one value from the list, and a line with neither gets the total.
        if (HasParameter(SUB_INDEX)) Number(rewards.GetHighRollerRandomCreditAward(IntParam(SUB_INDEX)));
        else if (HasParameter(SUB_PART))
        {
            var part = IntParam(SUB_PART);
            // With three parts the allowed range is 0 to 2. A part outside it is logged and the
            // target keeps its value.
            if (part < 0 || part >= rewards.valueList.Count)
            {
                KORVOLogger.ErrorFormat(LogChannel.VISUAL_TRIGGERS, false, "part value {0} is too out of range for Extra User Rewards parts. It must be 0-{1}", part, rewards.valueList.Count - 1);
                return;
            }
            Number(rewards.valueList[part]);
        }
        else Number(rewards.value);
    }

    void SetFromPartSize()
    {
        if (stateData.payoutResult.extraUserRewards is not { } rewards) return;
        var index = IntParam(SUB_INDEX);
        // Unlike the other range checks on these rewards, a bad index stores 0 here as well as
        // logging it.
        if (index < 0 || index >= rewards.valueSizeList.Count)
        {
            KORVOLogger.ErrorFormat(LogChannel.VISUAL_TRIGGERS, false, "index value {0} is out of range for Extra User Rewards part sizes. It must be 0-{1}", index, rewards.valueSizeList.Count - 1);
            Number(0);
            return;
        }
        Number(rewards.valueSizeList[index]);
    }

    /// <summary>
    /// Shared by the count and value sources, which read the same entry. The flag picks both the
    /// field and the wording of the error, so keep the two in step.
    /// </summary>
    void SetFromPartSizeEntry(bool count)
    {
        if (stateData.payoutResult.extraUserRewards is not { } rewards) return;
        var index = IntParam(SUB_INDEX);
        if (index < 0 || index >= rewards.valuePartsList.Length)
        {
            KORVOLogger.ErrorFormat(LogChannel.VISUAL_TRIGGERS, false,
                count ? "index value {0} is out of range for Extra User Rewards part size counts. It must be 0-{1}" : "index value {0} is out of range for Extra User Rewards part size values. It must be 0-{1}",
                index, rewards.valuePartsList.Length - 1);
            return;
        }
        Number(count ? rewards.valuePartsList[index].count : rewards.valuePartsList[index].value);
    }

    void SetFromHoldAndSpin()
    {
        if (stateData.payoutResult.moduleState?.holdAndSpinResults?.pickBonusReward is not { } reward) return;
        if (HasParameter(SUB_LIST_VALUE))
        {
            Number(reward.value);
            return;
        }
        // Each of these parameters carries an index into the reward list, and its name tells which
        // property of that reward is wanted. If several are present, index goes before type and
        // type before reward.
        var parameter = HasParameter(SUB_INDEX) ? SUB_INDEX : HasParameter(SUB_TYPE) ? SUB_TYPE : SUB_REWARD;
        var index = IntParam(parameter);
        // The length of the key list is the limit for all three reads below, so they are made only
        // after this check.
        if (reward.key is null || index < 0 || index >= reward.key.Count)
        {
            KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "The command " + rawCommandString.Quotify() + " names reward " + index.ToString(CultureInfo.CurrentCulture) +
                ", but the hold and spin result has " + (reward.key?.Count ?? 0).ToString(CultureInfo.CurrentCulture) + " rewards", null, false);
            return;
        }
        // The type form stores a truth value: false for "COINS" and true for every other type. Its
        // target is therefore a bool variable, while the other two forms store numbers.
        if (parameter == SUB_INDEX) Number(reward.GetWinValue(index));
        else if (parameter == SUB_TYPE) Map.SetVariable(name, reward.GetType(index) != "COINS", scope, localScope);
        else Number(reward.GetReward(index));
    }

    void SetFromBetPersistent()
    {
        if (!HasParameter(SUB_INDEX)) return;
        var key = BASE_GAME_KEY;
        // In the base game the row is the step of the last bet, so each bet size has cells of its
        // own.
        var row = Player.currentMachineDefinition?.BetStepIndexForBetAmount(stateData.lastBetAmount) ?? 0;
        // A free spins award in the spin result, or a true type parameter, selects the free spins
        // table, of which only row 0 is read whatever the bet was.
        if (stateData.spinResult.payoutResult?.freeSpins > 0 || (HasParameter(SUB_TYPE) && GetBoolParameterValue(SUB_TYPE, scope, localScope)))
        {
            key = FREE_SPINS_KEY;
            row = 0;
        }
        if (stateData.payoutResult.moduleState?.betPersistentInfo is not { } info) return;
        // Three outcomes are kept apart: no table at all leaves the target alone, a table without
        // this entry stores 0, and a cell outside the entry is logged below without a store.
        if (!info.TryGetValue(key, out var entry) || entry?.state is null)
        {
            Number(0);
            return;
        }
        var column = IntParam(SUB_INDEX);
        // The row is tested for range and null before its length is read, so the order of these
        // conditions matters.
        if (row < 0 || row >= entry.state.Length || entry.state[row] is not { } cells || column < 0 || column >= cells.Length)
        {
            KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "The command " + rawCommandString.Quotify() + " names cell (" + row.ToString(CultureInfo.CurrentCulture) + ", " +
                column.ToString(CultureInfo.CurrentCulture) + "), which the bet persistent table does not have", null, false);
            return;
        }
        Number(cells[column]);
    }

    // ---- progressives ----

    ProgressiveState LookUpProgressive()
    {
        // A name goes before an id, and a line with neither asks for the progressive without a
        // name. The command text is passed along with each lookup.
        if (HasParameter(SUB_PROGRESSIVE_NAME)) return stateData.GetProgressiveState(Param(SUB_PROGRESSIVE_NAME), rawCommandString);
        if (HasParameter(SUB_PROGRESSIVE_ID)) return stateData.GetProgressiveStateById(Param(SUB_PROGRESSIVE_ID), rawCommandString);
        return stateData.GetProgressiveState(null, rawCommandString);
    }

    void SetFromProgressiveTotal()
    {
        var state = LookUpProgressive();
        double value = state.total;
        var currentOnly = HasParameter(SUB_PROGRESSIVE_CURRENT_VALUE) && GetBoolParameterValue(SUB_PROGRESSIVE_CURRENT_VALUE, scope, localScope);
        var bySymbolCount = HasParameter(SUB_PROGRESSIVE_SYMBOL_COUNT) && GetBoolParameterValue(SUB_PROGRESSIVE_SYMBOL_COUNT, scope, localScope);
        // With the current-value flag, a progressive that is not running counts as 0, and the
        // bet-based part below may still be added to that.
        if (currentOnly && state.state != ProgressiveState.State.RUNNING) value = 0;
        if (Player.currentMachineDefinition?.progressiveDefinitions is { Count: > 0 } definitions)
        {
            var definition = definitions.FirstOrDefault(d => d is not null && d.id == state.definitionId);
            // Fallback for a state whose definition id is not in the machine's list: with the
            // symbol count flag and at least two definitions, the last one with a matching name
            // and a positive symbol count is used.
            if (definition is null && bySymbolCount && definitions.Count >= 2 && HasParameter(SUB_PROGRESSIVE_NAME))
            {
                var progressiveName = Param(SUB_PROGRESSIVE_NAME);
                definition = definitions.LastOrDefault(d => d is not null && d.symbolCount > 0 && d.progressiveName == progressiveName);
            }
            // When nothing matched, the first definition supplies the multiplier. It may be null,
            // which the pattern in the next test lets through without adding anything.
            definition ??= definitions[0];
            // Adds the part that grows with the bet: a total of 500, a last bet of 100 and a
            // multiplier of 20 give 2500. With the symbol count flag, a completed progressive
            // whose value is not 0 is left at that value.
            if (definition is { staticBetMultiplier: > 0 } && !(bySymbolCount && state.state == ProgressiveState.State.COMPLETE && value != 0))
                value += (double)stateData.lastBetAmount * definition.staticBetMultiplier;
        }
        Number(value);
    }

    // ---- player, machine and features ----

    void SetFromMinBetCampaign()
    {
        // The parameter names a number variable that holds the base amount, so the amount is read
        // through the map.
        var amount = Map.GetDoubleVariableValue(Param(FROM_MIN_BET_CAMPAIGN_RCA_VALUE), scope, localScope);
        var machine = Player.currentMachineDefinition;
        if (machine is null || CampaignManager.instance.GetActiveCampaignOfType<MinimumBetOverrideCampaign>() is not { } campaign) return;
        var multipliers = campaign.rcaMinBetMultipliers;
        // The VIP test comes first, so a machine that is both VIP and high roller uses the VIP
        // multiplier. High roller alone keeps the amount unchanged.
        double multiplier = machine.IsVip() ? Multiplier(multipliers, LobbyType.VIP_LOBBY)
            : machine.IsHighRoller() ? 1
            : Multiplier(multipliers, LobbyType.STANDARD_LOBBY);
        // An amount of 250 with a multiplier of 1.5 becomes 375, and the machine then maps that to
        // one of its own bet amounts.
        Number(machine.NearestBetAmountForBetAmount((long)Math.Truncate(amount * multiplier), true));
    }

    /// <summary>
    /// A campaign without an entry for the lobby gives 1, which leaves the amount as it is.
    /// </summary>
    static float Multiplier(Dictionary<LobbyType, float>? multipliers, LobbyType lobby) =>
        multipliers is not null && multipliers.TryGetValue(lobby, out var m) ? m : 1;

    void SetFromBingoState()
    {
        // The sub-parameter picks the player's collected count, the count from the current
        // overlay, or by default the most that can be collected. Only the overlay form leaves the
        // target alone when its data is missing; the others store 0.
        if (HasParameter(SUB_INITIAL_COLLECTED)) Number(Player.bingoState?.collectedCount ?? 0);
        else if (HasParameter(SUB_SPIN_COLLECTED)) { if (stateData.curOverlayResultInfo?.bingoResultInfo is { } bingo) Number(bingo.collected); }
        else Number(GlobalGameData.instance?.bingoData?.maxCollectibleCount ?? 0);
    }

    void SetFromRozidaDodizozState()
    {
        // Both the active campaign and the player's state are required; without either the target
        // keeps its value.
        if (CampaignManager.instance.GetActiveCampaignOfType<DeruvuZezuzezTuningCampaign>() is null || Player.deruvuZezuzezPlayerState is not { } state) return;
        if (HasParameter(SUB_SPIN_BOMB_COLLECTED)) Number(state.bombsCollected);
        else Number(state.activeConfig is { } name && GlobalGameData.instance?.deruvuZezuzezData?.configs?.GetValueOrDefault(name) is { } config ? config.maxBombCollectibles : 0);
    }

    void SetFromAdditionalFreeSpins()
    {
        var stack = stateData.spinResult.bonusGameStack;
        // The view in the state data is preferred, with the global view instance as the fallback.
        var controller = stateData.slotMachineView?.freeSpinViewController ?? SlotMachineView.instance?.freeSpinViewController;
        if (stack is not { Count: > 0 } || controller is null)
        {
            Error("Missing spin result or bonus instance needed for setting variable from additional free spins");
            return;
        }
        // Only the top entry of the bonus stack is examined, and its spin count exists only on a
        // free spin bonus.
        if (stack[0] is not FreeSpinBonusInstance freeSpins)
        {
            Error("Missing bonus instance needed for setting variable from additional free spins");
            return;
        }
        // With 12 free spins now and 10 before, the stored number is 12 - 10 + 1 = 3.
        Number(freeSpins.freeSpins - controller.previousFreeSpinsAmount + 1);
    }

    void SetFromScatterPaytable()
    {
        var symbol = Param(SUB_SYMBOL);
        // The count starts at 1 while the payout list starts at 0, so a count of 3 reads element
        // 2.
        var count = Truncate(GetDoubleParameterValue(SUB_COUNT, scope, localScope));
        var rows = Player.currentMachineState?.GetCurrentReels()?.scatterRows ?? Array.Empty<PayTableRowJsonObject>();
        // The row must match the symbol and also be long enough for the count. This is what makes
        // the index and the null-forgiving read further down valid.
        var row = rows.FirstOrDefault(r => r is not null && r.symbol == symbol && r.payoutList is { } list && count - 1 >= 0 && count - 1 < list.Length);
        if (row is null) return;
        double coins = row.payoutList![count - 1];
        var machine = Player.currentMachineDefinition;
        // Scales the payout to the current bet: a payout of 50 at a base bet of 100 becomes 100
        // when the bet cost is 200. A base bet of 0 is skipped, as it cannot be a divisor.
        if (machine is { baseBet: not 0 }) coins *= (Player.currentMachineState?.betCost ?? 0) / machine.baseBet;
        // Up to 12 digits are asked for unless the line gives its own number.
        var digits = HasParameter(SUB_DIGITS) ? Truncate(GetDoubleParameterValue(SUB_DIGITS, scope, localScope)) : 12;
        Text(Utils.instance.CoinsToDisplayString(coins, digits, CoinType.INFLOW));
    }

    void SetFromCollectionsState()
    {
        // The two forms store different kinds: the tooltip form stores a number from the player's
        // preferences, 0 if it was not set, while the vault form stores text.
        if (HasParameter(SUB_ALBUM_ACCESS_TOOLTIP_SHOWN))
        {
            Number(PlayerPrefs.GetInt(COLLECTIONS_ALBUM_TOOLTIP_PREF, 0));
            return;
        }
        int pending = Features.Collections.CollectionsUtil.GetPendingVaultCount();
        // The introductory vault counts as one more pending vault until it is opened, so 2 pending
        // are shown as 3.
        if (!Features.Collections.CollectionsManager.IsFtueVaultOpened()) pending++;
        Text(Features.Collections.CollectionsUtil.GetVaultCountText(pending, false));
    }

    void SetFromFirstMatchPickBonus()
    {
        // Outside a machine the target is set to 0 before the error is logged, so a script does
        // not go on with an earlier bet cost.
        if (Player.currentMachineState is not { } state)
        {
            Number(0);
            Error("The command " + rawCommandString.Quotify() + " was executed outside of Machine State");
            return;
        }
        Number(state.betCost);
    }
}
