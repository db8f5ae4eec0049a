namespace Varnog.Engine.UI;

/// <summary>An event of a UI control that carries a value (a toggle's state, a scroll position, a field's text).</summary>
[Serializable]
public class UIEvent<T> : PersistentListenerList<T>
{
}
