namespace Varnog.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time.</summary>
    Normal = 0,

    /// <summary>Real time, so menus animate while the game is paused.</summary>
    UnscaledTime = 2,
}
