/*
 * Each typed setter splits its text through PrepInput, parses the second piece and passes name and
 * value to the AnimatorExtensions methods, which decide whether the animator is touched. Text
 * without a colon, or with a value that does not parse, is logged as an error and sets nothing.
 */
using System.Globalization;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Sets animator parameters from animation events and wired events, each given as one text: the parameter's
/// name, a colon and the value ("speed:2.5").
/// </summary>
public class AnimatorPropertySetter : Behaviour
{
    public Animator? animator;

    public void SetBool(string propertyInfo)
    {
        if (PrepInput(propertyInfo) is not { } parts) return;
        var value = Value(parts);
        if (bool.TryParse(value, out var parsed)) animator.SetBoolVerbose(parts[0], parsed);
        else Debug.LogError("AnimPropertySetter.SetBool received non-boolean value: " + value);
    }

    public void SetFloat(string propertyInfo)
    {
        if (PrepInput(propertyInfo) is not { } parts) return;
        var value = Value(parts);
        // The current culture decides which decimal separator is accepted; group separators are
        // refused.
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.CurrentCulture, out var parsed)) animator.SetFloatVerbose(parts[0], parsed);
        else Debug.LogError("AnimPropertySetter.SetFloat received non-float value: " + value);
    }

    public void SetInteger(string propertyInfo)
    {
        if (PrepInput(propertyInfo) is not { } parts) return;
        var value = Value(parts);
        if (int.TryParse(value, NumberStyles.Integer, CultureInfo.CurrentCulture, out var parsed)) animator.SetIntegerVerbose(parts[0], parsed);
        else Debug.LogError("AnimPropertySetter.SetInt received non-int value: " + value);
    }

    public void SetTrigger(string propertyName) => animator.SetTriggerVerbose(propertyName);

    public string[]? PrepInput(string propertyInfo)
    {
        // Splits at every colon without trimming: "a:b:c" gives three parts, of which only "b" is
        // read as the value, and "speed:" gives an empty value that no typed setter can parse.
        if (propertyInfo.Contains(':')) return propertyInfo.Split(':');
        Debug.LogError("AnimPropertySetter argument doesn't include a colon... " + propertyInfo);
        return null;
    }

    static string Value(string[] parts) => parts.Length > 1 ? parts[1] : string.Empty;
}
