/*
 * Counts a number up on an object's text label over several frames. Execute finds the object and
 * its label, wraps the label in a UIWinRollUpController, applies the format and audio options,
 * sets the target and then starts the RollUp coroutine. Execute returns without waiting for the
 * count to end; from then on RollUp drives the controller. The controller and label are handed
 * over as arguments, so the action keeps no state of the count and a later run builds its own
 * controller.
 */
using Varnog.Engine.UI;
using System.Collections;
using Varnog.Engine;
using static korvo.VisualTriggers.ActionParameters;

namespace korvo.VisualTriggers;

/// <summary>"roll_up_text": counts the label of a script object up to a target, by a win factor or over a duration.</summary>
public class RollUpTextAction : VisualTriggerAction
{
    public const string PARAM_NAMED = "named";
    public const string PARAM_TARGET_AMOUNT = "targetAmount";
    public const string PARAM_FACTOR = "factor";
    public const string PARAM_DURATION = "duration";
    public const string PARAM_STARTING_AMOUNT = "startingAmount";
    public const string PARAM_MAX_DIGITS = "maxDigits";
    public const string PARAM_USE_THREE_DIGIT_FORMAT = "useThreeDigitFormat";
    public const string PARAM_AUDIO = "audio";
    public const string PARAM_AUDIO_TERMINATOR = "audioTerminator";

    static ParameterSet[] Sets { get => Sets_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ParameterSet[]> Sets_perGame = new(() => new ParameterSet[]     {
        Required(P(PARAM_NAMED, Str), P(PARAM_TARGET_AMOUNT, Number)),
        AtLeastOne(P(PARAM_FACTOR, Number), P(PARAM_DURATION, Number)),
        Optional(P(PARAM_STARTING_AMOUNT, Number), P(PARAM_MAX_DIGITS, Whole), P(PARAM_USE_THREE_DIGIT_FORMAT, Flag), P(PARAM_AUDIO, Str), P(PARAM_AUDIO_TERMINATOR, Str)),
    });

    /// <summary>
    /// The order sets the priority, and the last kind found wins: an object with both a UIText and
    /// a UIRichText label counts on the UIRichText one.
    /// </summary>
    static readonly TextKind[] LabelKinds = [TextKind.UIText, TextKind.WorldRichText, TextKind.UIRichText];

    public RollUpTextAction(string rawCommandString, TriggerStateData stateData) : base(rawCommandString, stateData) { }

    public override ParameterSet[] parameterRequirements => Sets;

    public override void Execute(List<FilterItem> filteredItems, FilterItem? currentFilterItem, Guid actionScope)
    {
        var name = GetStringParameterValue(PARAM_NAMED, actionScope, localScope);
        if (SceneActionSupport.Find(this, name) is not { } target)
        {
            SceneActionSupport.Error("No object named " + name.Quotify() + " to animate text on for command " + rawCommandString.Quotify(), true);
            return;
        }
        // The cast to long drops the fraction, so 12.9 starts at 12; the target amount below is
        // treated the same way. Without the parameter the count starts at 0.
        var start = HasParameter(PARAM_STARTING_AMOUNT) ? (long)GetDoubleParameterValue(PARAM_STARTING_AMOUNT, actionScope, localScope) : 0;
        // A plain UI label, then a world rich label, then a UI rich label: each found replaces the controller made before.
        var labels = target.GetComponents<Text>();
        Text? label = null;
        UIWinRollUpController? controller = null;
        foreach (var kind in LabelKinds)
        {
            // Only the first label of each kind is considered.
            if (labels.FirstOrDefault(l => l.kind == kind) is not { } found) continue;
            label = found;
            controller = new UIWinRollUpController(found, start);
        }
        if (label is null || controller is null)
        {
            SceneActionSupport.Error("Could not find a text component to roll up for command " + rawCommandString.Quotify(), false);
            return;
        }
        // The options are applied before the target is set; one left out keeps what the new
        // controller came with.
        if (HasParameter(PARAM_MAX_DIGITS)) controller.rollUpStrategy.shortHandThreshold = GetIntParameterValue(PARAM_MAX_DIGITS, actionScope, localScope);
        if (HasParameter(PARAM_USE_THREE_DIGIT_FORMAT)) controller.rollUpStrategy.useThreeDigitFormat = true;
        if (HasParameter(PARAM_AUDIO))
            controller.EnableAudio(GetStringParameterValue(PARAM_AUDIO, actionScope, localScope),
                HasParameter(PARAM_AUDIO_TERMINATOR) ? GetStringParameterValue(PARAM_AUDIO_TERMINATOR, actionScope, localScope) : null);
        var amount = (long)GetDoubleParameterValue(PARAM_TARGET_AMOUNT, actionScope, localScope);
        var text = "Rolling up text named \"" + name + "\" to value " + amount;
        // AtLeastOne allows factor and duration together; factor then wins and duration is
        // ignored. The else branch can read duration unchecked, since one of the two is required.
        if (HasParameter(PARAM_FACTOR))
        {
            var factor = GetFloatParameterValue(PARAM_FACTOR, actionScope, localScope);
            SceneActionSupport.Log(text + " with factor " + SceneActionSupport.Write(factor));
            controller.SetTargetWithFactor(amount, factor, false, false);
        }
        else
        {
            var duration = GetFloatParameterValue(PARAM_DURATION, actionScope, localScope);
            SceneActionSupport.Log(text + " with duration " + SceneActionSupport.Write(duration));
            controller.SetTargetWithDuration(amount, duration, false);
        }
        VisualTriggerRountineRunner.instance.StartCoroutine(RollUp(controller, label));
    }

    /// <summary>Advances the roll-up once a frame until it is complete, or until its label is gone (a script removed the object).</summary>
    static IEnumerator RollUp(UIWinRollUpController controller, Text label)
    {
        while (!controller.isComplete)
        {
            // Checked again after each wait, because the object can be removed between frames and
            // the controller would then update a label that is gone.
            if (!label.IsAlive)
            {
                controller.Destroy();
                yield break;
            }
            controller.Update(Time.deltaTime);
            yield return WaitForEndOfFrame.Instance;
        }
        // A last update with no time added. The label is tested again because the loop can end on
        // isComplete without reaching the check inside it.
        if (label.IsAlive) controller.Update(0f);
    }
}
