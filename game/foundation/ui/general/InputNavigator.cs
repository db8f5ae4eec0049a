using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

/// <summary>
/// Keyboard moves on a form while its object is selected: Tab goes to the control below (an input field takes
/// the text input), Return presses the enter button.
/// </summary>
/// <remarks>The engine's controls have no navigation links, so the control below is the nearest one under this one on the screen.</remarks>
public class InputNavigator : Behaviour
{
    public Button? enterButton;
    public EventSystem? system;

    protected override void Start() => system = EventSystem.current;

    protected override void Update()
    {
        if (system == null || system.currentSelectedGameObject != gameObject) return;
        if (Input.GetKeyDown(KeyCode.Tab) && FindSelectableBelow(gameObject.GetComponent<Selectable>()) is { } next)
        {
            if (next.GetComponent<InputField>() is { } field)
                ExecuteEvents.Execute(field.gameObject, new PointerEventData(system), ExecuteEvents.pointerClickHandler);
            system.SetSelectedGameObject(next.gameObject);
        }
        if (enterButton != null && Input.GetKeyDown(KeyCode.Return))
            ExecuteEvents.Execute(enterButton.gameObject, new PointerEventData(system), ExecuteEvents.pointerClickHandler);
    }

    static Selectable? FindSelectableBelow(Selectable? from)
    {
        if (from == null || from.transform is not RectTransform fromRect) return null;
        var origin = fromRect.GetScreenRect().center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in GameObject.FindObjectsOfType<Selectable>())
        {
            if (ReferenceEquals(candidate, from) || !candidate.IsInteractable() || candidate.transform is not RectTransform rect) continue;
            var offset = rect.GetScreenRect().center - origin;
            // Screen rows grow downwards; only what lies below counts, nearer columns first.
            if (offset.Y <= 0) continue;
            var score = offset.Y + 2f * MathF.Abs(offset.X);
            if (score >= bestScore) continue;
            bestScore = score;
            best = candidate;
        }
        return best;
    }
}
