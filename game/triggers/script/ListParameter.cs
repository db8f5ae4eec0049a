/*
 * Cuts a braced word into elements at its commas and builds one T from each piece. The constructor
 * finds the cuts and Add creates the elements by reflection, logging a failure and going on with
 * the next. GetValue hands out the element objects themselves, so the caller still has to evaluate
 * them. A malformed list is logged and keeps the elements read up to that point, which may be
 * none.
 */
namespace korvo.VisualTriggers;

/// <summary>
/// "{a,b,c}": a list of parameters of one kind, left unevaluated so the reading command evaluates each element
/// in its own scopes. Bracketed vectors keep their commas.
/// </summary>
public class ListParameter<T> : VisualTriggerParameter<List<T>> where T : IVisualTriggerParameter
{
    public readonly List<T> parameterList = new();

    public ListParameter(List<T> value) : base(value) { }

    public ListParameter(string? word)
    {
        var text = word ?? string.Empty;
        if (!text.StartsWith('{'))
        {
            Error("Any list needs to start with a {. The list " + text.Quotify() + " does not");
            return;
        }
        var rest = text[1..];
        var close = rest.LastIndexOf('}');
        if (close < 0 || close != rest.Length - 1)
        {
            Error("Any list needs to end with a }. The list " + rest.Quotify() + " does not");
            return;
        }
        var inner = rest[..close];
        var at = 0;
        while (at < inner.Length)
        {
            var comma = inner.IndexOf(',', at);
            var end = comma < 0 ? inner.Length : comma;
            // A bracket opening before the next comma moves the cut past its "]". In "[1,2],[3,4]"
            // the first comma is at 2, but the bracket closes at 4, so the cut falls at 5 and the
            // element is "[1,2]".
            var bracket = inner.IndexOf('[', at);
            if (bracket >= 0 && bracket < end)
            {
                var closing = inner.IndexOf(']', bracket);
                if (closing < 0)
                {
                    Error("There's a " + "[".Quotify() + " without a matching " + "]".Quotify() + " in list " + inner.Quotify());
                    return;
                }
                comma = inner.IndexOf(',', closing);
                end = comma < 0 ? inner.Length : comma;
            }
            Add(inner[at..end]);
            at = end + 1;
        }
    }

    /// <summary>
    /// Returns the parameter's own list, so a caller that changes it changes what later calls see.
    /// </summary>
    public override List<T> GetValue(TriggerStateData stateData, Guid actionScope, Guid localScope) => _isConst ? constValue : parameterList;

    public override string? GetRawValue() => _isConst ? constValue?.ToString() : fluidValue;

    void Add(string element)
    {
        try
        {
            // T needs a public constructor that takes a single string.
            parameterList.Add((T)Activator.CreateInstance(typeof(T), element)!);
        }
        catch (Exception ex)
        {
            // Reflection wraps an exception thrown by the element's constructor, so the inner one
            // is logged for its real cause.
            var failure = ex is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : ex;
            KORVOLogger.Error(LogChannel.ASSET, "We couldn't a ListParameter with the passed in type. Make sure the type is a VisualTriggerParameter. Exception was: " +
                failure.Message + "\nStackTrack: " + failure.StackTrace + "\n", null, false);
        }
    }

    static void Error(string message) => KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, message, null, false);
}
