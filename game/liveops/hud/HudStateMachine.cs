/*
 * Decides which clicks and animation events move the strip between its four states. An ordinary
 * click goes through an animation state and waits there for ANIMATION_COMPLETE, while the
 * zero-element click jumps straight between the two resting states and so needs no animation
 * event.
 */
namespace korvo;

/// <summary>Open and closed states of the old feature strip, with the opening and closing animations between them.</summary>
public class HudStateMachine : StateMachine
{
    public enum StateId
    {
        MINIMIZED = 0,
        EXPANDING = 1,
        MAXIMIZED = 2,
        SHRINKING = 3,
    }

    public static readonly Transition HUD_CLICK = new("HUD Clicked");
    public static readonly Transition HUD_CLICK_ZERO = new("HUD Clicked With Zero elements");
    public static readonly Transition ANIMATION_COMPLETE = new("HUD Animation Complete");
    public static readonly Transition RESET = new("RESET");

    public HudStateMachine()
    {
        var minimized = new State((int)StateId.MINIMIZED, "Minimized Default State", this);
        var expanding = new State((int)StateId.EXPANDING, "Expanding Animation", this);
        var maximized = new State((int)StateId.MAXIMIZED, "Maximized State", this);
        var shrinking = new State((int)StateId.SHRINKING, "Shrinking State", this);
        AddState(minimized, true);
        AddState(expanding);
        AddState(maximized);
        AddState(shrinking);
        // Neither click has a transition out of the expanding or shrinking state: only
        // ANIMATION_COMPLETE or RESET leads out of them.
        AddTransition(minimized, HUD_CLICK, expanding);
        AddTransition(minimized, HUD_CLICK_ZERO, maximized);
        AddTransition(expanding, ANIMATION_COMPLETE, maximized);
        AddTransition(maximized, HUD_CLICK_ZERO, minimized);
        AddTransition(maximized, HUD_CLICK, shrinking);
        AddTransition(shrinking, ANIMATION_COMPLETE, minimized);
        // RESET is wired from minimized as well, so it has a target whichever state is current.
        foreach (var state in new[] { minimized, expanding, maximized, shrinking }) AddTransition(state, RESET, minimized);
    }

    public bool IsIn(StateId id) => IsStateActive((int)id);
}
