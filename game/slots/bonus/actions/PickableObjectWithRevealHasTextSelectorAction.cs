/*
 * Compares the text a pickable object shows with a configured one. Each enabled option strips or
 * folds both sides in the same way before an exact ordinal comparison. With ignoreCase and
 * ignoreSpaces, "Big Win" and "bigwin" both become "bigwin" and match.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>Holds when a pickable object shows a given text, optionally ignoring case, spaces and line breaks.</summary>
public class PickableObjectWithRevealHasTextSelectorAction : SelectorAction
{
    public PickableObjectWithRevealValue? pickableWithReveal;
    public string textValue = string.Empty;
    public bool ignoreCase;
    public bool ignoreSpaces;
    public bool ignoreNewLines;

    public override bool Execute(int value)
    {
        if (pickableWithReveal == null)
        {
            Debug.Log("PickableObjectWithRevealHasTextSelectorAction named " + actionName + " has not defined a PickableObjectWithRevealValue");
            return false;
        }
        var text = pickableWithReveal.GetText();
        // No text at all is a failure, even when textValue is empty.
        if (text is null) return false;
        if (ignoreCase)
        {
            text = StringInLowerCase(text);
            textValue = StringInLowerCase(textValue);
        }
        if (ignoreSpaces)
        {
            text = StringWithoutSpaces(text);
            textValue = StringWithoutSpaces(textValue);
        }
        if (ignoreNewLines)
        {
            text = StringWithoutNewLines(text);
            textValue = StringWithoutNewLines(textValue);
        }
        return string.Equals(text, textValue, StringComparison.Ordinal);
    }

    /// <summary>
    /// Invariant casing keeps the result the same whatever language the device uses.
    /// </summary>
    public static string StringInLowerCase(string text) => text.ToLowerInvariant();

    /// <summary>
    /// Removes the plain space character; tabs and non-breaking spaces stay.
    /// </summary>
    public static string StringWithoutSpaces(string text) => text.Replace(" ", string.Empty, StringComparison.Ordinal);

    /// <summary>
    /// Removes both characters, so a "\r\n" break vanishes whole and the words around it join up.
    /// </summary>
    public static string StringWithoutNewLines(string text) => text.Replace("\r", string.Empty, StringComparison.Ordinal).Replace("\n", string.Empty, StringComparison.Ordinal);
}
