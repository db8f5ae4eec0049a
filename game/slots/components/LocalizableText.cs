using Varnog.Engine;

namespace korvo;

/// <summary>Marks a text object whose text is to be translated; it does nothing itself.</summary>
public class LocalizableText : Behaviour
{
}
