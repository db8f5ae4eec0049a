/*
 * Ties each command name used in trigger scripts to a factory for the action class that carries it
 * out. Register hands the pairs to VisualTriggerManager one after another; the manager can later
 * call a factory with a script line and the trigger state to get a new action object. The
 * factories capture nothing and share no state, so two uses of one command get separate objects.
 * The name strings are the link to the scripts: a class can be renamed freely, but a changed
 * string no longer matches scripts that use the old one.
 */
namespace korvo.VisualTriggers;

/// <summary>The registry rows of the action commands, added once when the trigger manager is first used.</summary>
internal static class ScriptActionRegistry
{
    /// <summary>
    /// Has no guard against a second call, which would pass every row to RegisterAction again, so
    /// the caller has to keep it to one run. No name occurs twice in the list. A new command needs
    /// a row here and a class whose constructor takes the line and the state, in that order.
    /// </summary>
    public static void Register()
    {
        // Only the lambda is stored now; the constructor runs when the manager calls it. A
        // constructor that rejects a badly written line therefore fails at that later point, not
        // during registration. The same holds for the rows below.
        VisualTriggerManager.RegisterAction("create_variable", (line, state) => new CreateVariableAction(line, state));
        VisualTriggerManager.RegisterAction("add_to_variable", (line, state) => new AddToVariableAction(line, state));
        // Setting and adding are separate commands with separate classes, so a change in how
        // values are read may have to be made in both.
        VisualTriggerManager.RegisterAction("set_variable", (line, state) => new SetVariableAction(line, state));
        VisualTriggerManager.RegisterAction("get_overlay_data", (line, state) => new GetOverlayDataAction(line, state));

        // Not to be confused with execute_action_component further down, which builds a different
        // class.
        VisualTriggerManager.RegisterAction("execute_action_block", (line, state) => new ExecuteActionBlockAction(line, state));
        VisualTriggerManager.RegisterAction("interrupt_wait", (line, state) => new InterruptWaitAction(line, state));
        VisualTriggerManager.RegisterAction("pause", (line, state) => new PauseAction(line, state));
        VisualTriggerManager.RegisterAction("empty_action", (line, state) => new EmptyAction(line, state));
        VisualTriggerManager.RegisterAction("comment", (line, state) => new CommentAction(line, state));
        // Second name for CommentAction. A comment in a script is thus a command like the others
        // and gets its own action object, and a change to the class affects both spellings.
        VisualTriggerManager.RegisterAction("//", (line, state) => new CommentAction(line, state));
        VisualTriggerManager.RegisterAction("trace", (line, state) => new TraceAction(line, state));
        VisualTriggerManager.RegisterAction("broadcast_event", (line, state) => new BroadcastEventAction(line, state));
        VisualTriggerManager.RegisterAction("reset_filters", (line, state) => new ResetFiltersAction(line, state));
        // The command name and the class name differ here, so search for the string when starting
        // from a script.
        VisualTriggerManager.RegisterAction("save_ftue_step", (line, state) => new SaveStepsAction(line, state));

        // Scene objects: made, found, forgotten, removed, re-parented, shown and hidden.
        VisualTriggerManager.RegisterAction("create_object", (line, state) => new CreateObjectAction(line, state));
        VisualTriggerManager.RegisterAction("discover", (line, state) => new DiscoverObjectAction(line, state));
        // Same class as "discover"; both names have to stay as long as scripts use either.
        VisualTriggerManager.RegisterAction("discover_object", (line, state) => new DiscoverObjectAction(line, state));
        VisualTriggerManager.RegisterAction("add_to_discover_object", (line, state) => new AddToDiscoverObjectAction(line, state));
        VisualTriggerManager.RegisterAction("discover_action_component", (line, state) => new DiscoverActionComponentAction(line, state));
        // Short form of discover_action_component, with the same class behind it.
        VisualTriggerManager.RegisterAction("discover_action", (line, state) => new DiscoverActionComponentAction(line, state));
        VisualTriggerManager.RegisterAction("execute_action_component", (line, state) => new ExecuteActionComponentAction(line, state));
        // Takes the bare name "remove", while remove_component and stop_tracking lead to classes
        // of their own; picking the wrong one in a script still gives a valid command.
        VisualTriggerManager.RegisterAction("remove", (line, state) => new RemoveObjectAction(line, state));
        VisualTriggerManager.RegisterAction("stop_tracking", (line, state) => new StopTrackingObjectAction(line, state));
        VisualTriggerManager.RegisterAction("reparent", (line, state) => new ReparentObjectAction(line, state));
        // This class lacks the Action ending most others have, so a search by that ending misses
        // it.
        VisualTriggerManager.RegisterAction("set_active", (line, state) => new SetActiveObject(line, state));
        VisualTriggerManager.RegisterAction("attach_runtime_script", (line, state) => new AttachRuntimeScriptAction(line, state));

        // Moves, turns, scales, tints and flights.
        VisualTriggerManager.RegisterAction("move_animate", (line, state) => new MoveAnimateAction(line, state));
        VisualTriggerManager.RegisterAction("rotate_animate", (line, state) => new RotateAnimateAction(line, state));
        VisualTriggerManager.RegisterAction("scale_animate", (line, state) => new ScaleAnimateAction(line, state));
        VisualTriggerManager.RegisterAction("color_animate", (line, state) => new ColorAnimateAction(line, state));
        VisualTriggerManager.RegisterAction("spline_animate", (line, state) => new SplineAnimateAction(line, state));
        VisualTriggerManager.RegisterAction("set_transform", (line, state) => new SetObjectTransformAction(line, state));
        // The counterpart of set_transform has its own class, so the choice between setting and
        // adding is made by the command name, not by a parameter.
        VisualTriggerManager.RegisterAction("add_to_transform", (line, state) => new AddToObjectTransformAction(line, state));
        VisualTriggerManager.RegisterAction("scale_to_root", (line, state) => new ScaleToReelRootAction(line, state));

        // Sounds and music.
        VisualTriggerManager.RegisterAction("load_sound", (line, state) => new LoadSoundAction(line, state));
        VisualTriggerManager.RegisterAction("play_sound", (line, state) => new PlaySoundAction(line, state));
        VisualTriggerManager.RegisterAction("stop_sound", (line, state) => new StopSoundAction(line, state));
        VisualTriggerManager.RegisterAction("play_music", (line, state) => new PlayMusicAction(line, state));
        VisualTriggerManager.RegisterAction("swap_music", (line, state) => new SwapMusicAction(line, state));
        VisualTriggerManager.RegisterAction("fade_music", (line, state) => new FadeMusicAction(line, state));
        // A command of its own beside fade_music, not an option of it; check both classes when
        // fading changes.
        VisualTriggerManager.RegisterAction("fade_all_music", (line, state) => new FadeAllMusicAction(line, state));
        VisualTriggerManager.RegisterAction("ramp_music_volume", (line, state) => new RampMusicVolumeAction(line, state));

        // UI behaviour and the player's input.
        VisualTriggerManager.RegisterAction("add_canvas", (line, state) => new AddCanvasAction(line, state));
        VisualTriggerManager.RegisterAction("add_graphic_raycast", (line, state) => new AddGraphicRaycastAction(line, state));
        // The name does not say "canvas" or "raycast", though it stands beside the commands that
        // add them; which component is meant has to come from the line or the state, the only
        // inputs the action gets.
        VisualTriggerManager.RegisterAction("remove_component", (line, state) => new RemoveComponentAction(line, state));
        VisualTriggerManager.RegisterAction("set_sorting_layer", (line, state) => new SetSortingLayerAction(line, state));
        VisualTriggerManager.RegisterAction("set_image", (line, state) => new SetImageAction(line, state));
        VisualTriggerManager.RegisterAction("set_text", (line, state) => new SetTextAction(line, state));
        VisualTriggerManager.RegisterAction("register_button", (line, state) => new RegisterButtonAction(line, state));
        VisualTriggerManager.RegisterAction("motion_input", (line, state) => new MotionInputAction(line, state));

        // Animation state machines.
        VisualTriggerManager.RegisterAction("set_animation_bool_param", (line, state) => new SetAnimationBoolParamAction(line, state));
        VisualTriggerManager.RegisterAction("set_animation_int_param", (line, state) => new SetAnimationIntParamAction(line, state));
        VisualTriggerManager.RegisterAction("set_animation_trigger_param", (line, state) => new SetAnimationTriggerParamAction(line, state));
        // A fourth class next to the bool, int and trigger ones, not another name for them.
        VisualTriggerManager.RegisterAction("set_animation_params", (line, state) => new SetAnimationParamsAction(line, state));
        VisualTriggerManager.RegisterAction("set_animator_active", (line, state) => new SetAnimatorActiveAction(line, state));

        // Counting roll-ups and gauges.
        VisualTriggerManager.RegisterAction("roll_up_text", (line, state) => new RollUpTextAction(line, state));
        VisualTriggerManager.RegisterAction("roll_up_win_text", (line, state) => new RollUpWinTextAction(line, state));
        // Another class without the Action ending; the command name matches it word for word.
        VisualTriggerManager.RegisterAction("update_dynamic_accumulator_text", (line, state) => new UpdateDynamicAccumulatorText(line, state));
        VisualTriggerManager.RegisterAction("update_gauge", (line, state) => new UpdateGaugeAction(line, state));

        // The slot machine itself.
        VisualTriggerManager.RegisterAction("add_to_free_spins", (line, state) => new AddFreeSpinsAction(line, state));
        VisualTriggerManager.RegisterAction("add_to_vip_gems", (line, state) => new AddVipGemsAction(line, state));
        VisualTriggerManager.RegisterAction("change_scatter", (line, state) => new ChangeScatterAction(line, state));
        VisualTriggerManager.RegisterAction("change_symbol", (line, state) => new ChangeSymbolAction(line, state));
        // The command writes "betpersistent" as one word, while the class splits it and ends in
        // Progress; scripts must use the spelling in the string.
        VisualTriggerManager.RegisterAction("clear_betpersistent", (line, state) => new ClearBetPersistentProgress(line, state));
        VisualTriggerManager.RegisterAction("clear_last_progressive_state", (line, state) => new ClearLastProgressiveStateAction(line, state));
        VisualTriggerManager.RegisterAction("combined_bonus_symbol_land", (line, state) => new CombinedBonusSymbolLandAction(line, state));
        VisualTriggerManager.RegisterAction("disable_anticipations", (line, state) => new DisableAnticipationsAction(line, state));
        VisualTriggerManager.RegisterAction("force_spin", (line, state) => new ForceSpinAction(line, state));
        VisualTriggerManager.RegisterAction("lock_bet_button", (line, state) => new LockBetButtonAction(line, state));
        VisualTriggerManager.RegisterAction("lock_reel", (line, state) => new LockReelAction(line, state));
        // Has no parameterless link to lock_reel here: the two are separate classes, and whatever
        // they share about locked reels has to pass through the state or other objects, not
        // through this registry.
        VisualTriggerManager.RegisterAction("unlock_all_reels", (line, state) => new UnlockAllReelsAction(line, state));
        VisualTriggerManager.RegisterAction("set_bet_amount", (line, state) => new SetBetAmountAction(line, state));
        VisualTriggerManager.RegisterAction("set_bet_message", (line, state) => new SetBetMessageAction(line, state));
        // Plural in the command, singular in the class name; the string is what counts for
        // scripts.
        VisualTriggerManager.RegisterAction("swap_reelstrips", (line, state) => new SwapReelStripAction(line, state));

        // The feature HUD and dialogs; each feature adds its own actions through its hook (GameFeatures).
        VisualTriggerManager.RegisterAction("show_dialog", (line, state) => new ShowDialogAction(line, state));
        VisualTriggerManager.RegisterAction("new_hud_scroll", (line, state) => new NewHudScrollAction(line, state));

        // Tracking.
        VisualTriggerManager.RegisterAction("track_count", (line, state) => new TrackCountAction(line, state));
        // The three tracking commands are built like the rest, so they run only where a script
        // names them; registering them sends nothing.
        VisualTriggerManager.RegisterAction("track_economy", (line, state) => new TrackEconomyAction(line, state));
        VisualTriggerManager.RegisterAction("track_milestone", (line, state) => new TrackMilestoneAction(line, state));
    }
}
