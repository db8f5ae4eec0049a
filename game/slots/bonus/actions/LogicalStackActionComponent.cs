using Varnog.Engine;

namespace korvo;

/// <summary>
/// Branches on the text of the top value. With the defaults a match consumes the value and a no-match leaves it
/// for the next test, so a chain of these works as a switch over what the controller pushed.
/// </summary>
public class LogicalStackActionComponent : ActionComponent
{
    public string logicalMatchValue = string.Empty;
    public ActionComponent? matchAction;
    public ActionComponent? noMatchAction;
    public bool popStackOnMatch = true;
    public bool popStackOnNoMatch;
    public BonusGameBridge? bridge;

    public override void Execute(int value)
    {
        if (bridge == null)
        {
            KORVOLogger.Warning(LogChannel.GAMEPLAY, ToString() + " has no bridge to test");
            return;
        }
        var top = bridge.PeekFromStackMachine();
        string text;
        try
        {
            text = top is null ? string.Empty : BonusGameBridge.ValueText(top);
        }
        catch (Exception e)
        {
            KORVOLogger.Error(LogChannel.DEBUG, string.Format("Logical stack error : {0}, {1}", e.Message, top), null, true,
                "Whoops something went wrong! Please restart the app.");
            text = string.Empty;
        }
        Debug.Log("PickGameLog: In execute LogicalStackActionComponent: " + text + " : " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (top is not null && string.Equals(text, logicalMatchValue, StringComparison.Ordinal))
        {
            if (popStackOnMatch) bridge.PopFromStackMachine();
            if (matchAction != null) matchAction.Execute(0);
            return;
        }
        if (popStackOnNoMatch) bridge.PopFromStackMachine();
        if (noMatchAction != null) noMatchAction.Execute(0);
    }
}
