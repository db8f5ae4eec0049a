namespace korvo.DeruvuZezuzez;

/// <summary>The looks of the event's HUD icon.</summary>
public enum GameState
{
    Start = 0,
    Idle = 1,
    Maxed_Out = 2,
    Time_Freeze = 3,
    Timer_Active = 4,
    Maxed_Out_Time_Freeze = 5,
    Maxed_Out_Timer_Active = 6,
}
