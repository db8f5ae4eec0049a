/*
 * Fills the manager's three registries, which map a command name to a factory for conditions,
 * filters or actions. The manager calls RegisterAll from WithCommands at the first access to one
 * of its registries, and BuildCommandSet later looks up the first word of each script line there
 * and calls the factory with the line and the trigger state. Nothing is constructed during
 * registration; a command object comes into being only when a script that names it is built. The
 * keys are the script language itself, so a changed key breaks the scripts that use it.
 */
using GameLogic.VisualTriggers.Conditions;

namespace korvo.VisualTriggers;

/// <summary>
/// The command names every trigger script may use, entered in the manager's registries once, the first time
/// a manager is used, so that machine scripts and the first-time-experience managers alike find them. The shared
/// commands are listed here; a feature's own come from its hook (<see cref="Features.IGameFeature.TriggerActions"/>).
/// </summary>
public static class VisualTriggerCommandTable
{
    /// <summary>
    /// Each Register call below goes back through WithCommands. That does not start this method
    /// again, because the manager sets its commandsRegistered flag before calling here. It also
    /// means that a caller registering its own command first finds these rows already entered, and
    /// its row replaces one of the same name.
    /// </summary>
    public static void RegisterAll()
    {
        // Conditions, filters and actions live in separate dictionaries, so these three calls do
        // not depend on each other's order, and one name may exist in more than one of them.
        RegisterConditions();
        RegisterFilters();
        RegisterActions();
        // Runs last because registration assigns by key: a feature that registers a name already
        // present replaces the shared row.
        Features.GameFeatures.RegisterTriggerCommands();
    }

    /// <summary>
    /// The order of rows has no effect on evaluation. A trigger tests its conditions in the order
    /// of its script lines, and each one receives the items that the earlier ones targeted, so the
    /// order in the script does matter.
    /// </summary>
    internal static void RegisterConditions()
    {
        // Symbols landing and paying.
        VisualTriggerManager.RegisterCondition("symbol_land", (line, state) => new SymbolLandCondition(line, state));
        // A script line "Symbol_Pays x" is looked up as "symbol_pays", since the manager lowers
        // the case of the first word. The factory still receives the whole line, name and original
        // case included, and a throw from the constructor drops just that line.
        VisualTriggerManager.RegisterCondition("symbol_pays", (line, state) => new SymbolPaysCondition(line, state));
        VisualTriggerManager.RegisterCondition("spin_pays", (line, state) => new SpinPaysCondition(line, state));
        VisualTriggerManager.RegisterCondition("oversized_pay", (line, state) => new OversizedPayingCondition(line, state));
        VisualTriggerManager.RegisterCondition("filter_count", (line, state) => new FilterCountCondition(line, state));
        VisualTriggerManager.RegisterCondition("bet_persistent", (line, state) => new BetPersistentCondition(line, state));

        // The reels' module state.
        VisualTriggerManager.RegisterCondition("symbol_substitution", (line, state) => new SymbolSubstitutionCondition(line, state));
        // The key has to stay spelled this way, because scripts are matched against it letter for
        // letter; a name not found makes BuildCommandSet return an empty list in place of all the
        // lines.
        VisualTriggerManager.RegisterCondition("holded_symbol", (line, state) => new HoldedSymbolCondition(line, state));
        VisualTriggerManager.RegisterCondition("persistent_state", (line, state) => new PersistentStateCondition(line, state));
        VisualTriggerManager.RegisterCondition("respin_state", (line, state) => new RespinStateCondition(line, state));
        VisualTriggerManager.RegisterCondition("symbol_credit_module", (line, state) => new SymbolCreditModuleCondition(line, state));
        VisualTriggerManager.RegisterCondition("symbol_credit_collect_module", (line, state) => new SymbolCreditCollectModuleCondition(line, state));

        // What the spin brought besides its symbols.
        VisualTriggerManager.RegisterCondition("spin_no_extra_pays", (line, state) => new SpinNoExtraPayoutCondition(line, state));
        VisualTriggerManager.RegisterCondition("spin_triggers_bonus", (line, state) => new SpinTriggersBonusCondition(line, state));
        // Key and class name need not agree. Scripts see only the key, so a class can be renamed
        // freely while its key cannot.
        VisualTriggerManager.RegisterCondition("additional_free_spins_awarded", (line, state) => new AdditionalSpinsAwardedCondition(line, state));
        VisualTriggerManager.RegisterCondition("accumulator_update", (line, state) => new AccumulatorUpdateCondition(line, state));
        VisualTriggerManager.RegisterCondition("accumulator_state", (line, state) => new AccumulatorStateCondition(line, state));
        VisualTriggerManager.RegisterCondition("extra_user_rewards", (line, state) => new ExtraUserRewardsCondition(line, state));
        VisualTriggerManager.RegisterCondition("high_roller_random_credit", (line, state) => new HighRollerRandomCreditCondition(line, state));
        VisualTriggerManager.RegisterCondition("high_roller_point_award", (line, state) => new HighRollerPointAwardCondition(line, state));
        VisualTriggerManager.RegisterCondition("progressive_awarded", (line, state) => new ProgressiveAwardedCondition(line, state));
        VisualTriggerManager.RegisterCondition("progressive_state_filter", (line, state) => new ProgressiveStateFilterCondition(line, state));
        VisualTriggerManager.RegisterCondition("overlay_result", (line, state) => new OverlayResultCondition(line, state));

        // Where the machine and the script stand.
        VisualTriggerManager.RegisterCondition("base_state_entered", (line, state) => new MachineBaseStateEnteredCondition(line, state));
        VisualTriggerManager.RegisterCondition("base_state_exited", (line, state) => new MachineBaseStateExitedCondition(line, state));
        VisualTriggerManager.RegisterCondition("bonus_state_entered", (line, state) => new BonusGameStateEnteredCondition(line, state));
        VisualTriggerManager.RegisterCondition("bonus_state_exited", (line, state) => new BonusGameStateExitedCondition(line, state));
        VisualTriggerManager.RegisterCondition("bonus_game_instance", (line, state) => new BonusGameInstanceCondition(line, state));
        VisualTriggerManager.RegisterCondition("pick_game_choice", (line, state) => new PickGameChoiceCondition(line, state));
        VisualTriggerManager.RegisterCondition("autospin_state", (line, state) => new AutoSpinStateCondition(line, state));
        VisualTriggerManager.RegisterCondition("current_transition_package", (line, state) => new CurrentTransitionPackage(line, state));
        VisualTriggerManager.RegisterCondition("custom_state_active", (line, state) => new CustomStateActiveCondition(line, state));
        VisualTriggerManager.RegisterCondition("custom_state_changed", (line, state) => new CustomStateChangedCondition(line, state));
        VisualTriggerManager.RegisterCondition("last_reel_id", (line, state) => new LastReelIdCondition(line, state));
        // Notify stores the notification's name in the state before it dispatches
        // NOTIFICATION_FIRED, so a trigger has to list "notification_fired" among its events to be
        // tested for it. A game restart does not get this far, as Notify then empties the triggers
        // and returns.
        VisualTriggerManager.RegisterCondition("notification_recieved", (line, state) => new NotificationReceivedCondition(line, state));
        // The interaction id is likewise stored before VT_INTERACTION is dispatched, so it is
        // current when conditions are tested for that event.
        VisualTriggerManager.RegisterCondition("interaction_id", (line, state) => new InteractionIdCondition(line, state));
        VisualTriggerManager.RegisterCondition("variable_value", (line, state) => new VariableValueCondition(line, state));

        // The player, features and live operations.
        VisualTriggerManager.RegisterCondition("campaign_condition", (line, state) => new CampaignCondition(line, state));
        VisualTriggerManager.RegisterCondition("experiment_enabled", (line, state) => new ExperimentActiveCondition(line, state));
        VisualTriggerManager.RegisterCondition("feature_active", (line, state) => new FeatureActiveCondition(line, state));
        VisualTriggerManager.RegisterCondition("ftue_step_completed", (line, state) => new FtueStepCompletedCondition(line, state));
        VisualTriggerManager.RegisterCondition("dialog_empty", (line, state) => new DialogEmptyCondition(line, state));
        VisualTriggerManager.RegisterCondition("tumble_machine_day_first_load", (line, state) => new TumbleMachineDayFirstLoadCondition(line, state));
    }

    /// <summary>
    /// Filters run only after all conditions have held, in script order, each taking the previous
    /// one's output. A null result counts as an empty list, and a throw ends the trigger before any
    /// action runs.
    /// </summary>
    static void RegisterFilters()
    {
        VisualTriggerManager.RegisterFilter("trim", (line, state) => new TrimFilter(line, state));
        VisualTriggerManager.RegisterFilter("null_pad", (line, state) => new NullPadFilter(line, state));
        VisualTriggerManager.RegisterFilter("paying_only", (line, state) => new PayingOnlyFilter(line, state));
        VisualTriggerManager.RegisterFilter("name_match", (line, state) => new NameMatchFilter(line, state));
        VisualTriggerManager.RegisterFilter("unique_only", (line, state) => new UniqueOnlyFilter(line, state));
    }

    /// <summary>The action commands; each family of actions adds its rows here.</summary>
    static void RegisterActions()
    {
        // These rows serve both the four action sets of a trigger and the named action blocks.
        // BuildCommandSet binds each action it builds to its manager, which the factory itself is
        // not given.
        ScriptActionRegistry.Register();
    }
}
