namespace Varnog.Engine.Tests.Templates.Fixtures;

/// <summary>Test stand-in with the shape of a UI button: a click event with saved listeners, raised by a tap on its rect.</summary>
public sealed class TestButton : Behaviour
{
    public bool interactable = true;
    public PersistentListenerList onClick = new();

    protected override void Update()
    {
        if (!interactable || !Input.GetMouseButtonUp(0) || transform is not RectTransform rt) return;
        if (rt.GetScreenRect().Contains(Input.mousePosition)) onClick.Invoke();
    }
}
