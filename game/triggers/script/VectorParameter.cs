/*
 * Parses a bracketed word into one DoubleParameter per component and leaves the concrete vector
 * type to its subclasses. GetValue evaluates the components in the caller's scopes and passes them
 * to FromComponents. A word without brackets, or with the wrong number of pieces, becomes a
 * constant zero vector instead.
 */
using System.Globalization;

namespace korvo.VisualTriggers;

/// <summary>A vector written "[a,b]" (two to four components, each a number or an expression), no blanks inside.</summary>
public abstract class VectorParameter<T> : VisualTriggerParameter<T>
{
    public string? srcVariableString;
    public DoubleParameter[] floatValues = Array.Empty<DoubleParameter>();

    protected VectorParameter(string? word, int components)
    {
        var text = word ?? string.Empty;
        if (!text.StartsWith('[') || !text.EndsWith(']') || text.Length < 2)
        {
            // The word is kept as a possible variable name for a subclass to look up.
            srcVariableString = text;
            SetConstVector(new float[components]);
            return;
        }
        var pieces = text[1..^1].Split(',');
        if (pieces.Length != components)
        {
            KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "The vector " + text.Quotify() + " is not formatted correctly. Expecting it to have " +
                components.ToString(CultureInfo.InvariantCulture) + " " + ",".Quotify() + " seperated values", null, false);
            SetConstVector(new float[components]);
            return;
        }
        // The vector is not marked constant even when its pieces are plain numbers, so "[1,2]" is
        // assembled again at each GetValue.
        floatValues = pieces.Select(p => new DoubleParameter(p)).ToArray();
    }

    protected VectorParameter(float[] values) => SetConstVector(values);

    /// <summary>
    /// The base constructor reaches this and FromComponents through SetConstVector before a
    /// subclass constructor body has run, so overrides must not depend on state set there.
    /// </summary>
    protected abstract int Components { get; }

    protected abstract T FromComponents(float[] values);

    protected abstract float[] ToComponents(T value);

    public virtual void SetConstVector(float[] values)
    {
        // Missing components become 0 and surplus ones are dropped: for two components, {1} gives
        // (1, 0).
        var padded = new float[Components];
        Array.Copy(values, padded, Math.Min(values.Length, padded.Length));
        constValue = FromComponents(padded);
        _isConst = true;
    }

    public override T GetValue(TriggerStateData stateData, Guid actionScope, Guid localScope)
    {
        if (_isConst) return constValue;
        return FromComponents(floatValues.Select(p => (float)p.GetValue(stateData, actionScope, localScope)).ToArray());
    }

    /// <summary>The engine's own vector text: two decimals, invariant culture.</summary>
    protected override string ConstText(T value) =>
        "(" + string.Join(", ", ToComponents(value).Select(c => c.ToString("F2", CultureInfo.InvariantCulture))) + ")";

    /// <summary>
    /// Writes the bracketed script form, unlike ConstText: the constant (1, 2) gives "[1,2]" here
    /// and "(1.00, 2.00)" there.
    /// </summary>
    public override string ToString() => _isConst
        ? "[" + string.Join(",", ToComponents(constValue).Select(c => c.ToString(CultureInfo.CurrentCulture))) + "]"
        : "[" + string.Join(",", floatValues.Select(p => p.ToString())) + "]";
}
