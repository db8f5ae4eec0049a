namespace Varnog.Engine.UI;

/// <summary>
/// An event of a UI control: saved listeners (bound in a template, copied with clones) run first, then the
/// listeners added in code. A failing listener is logged and the others still run.
/// </summary>
[Serializable]
public class UIEvent : PersistentListenerList
{
}
