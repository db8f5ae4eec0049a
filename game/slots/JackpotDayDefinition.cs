namespace korvo;

/// <summary>
/// The VIP progressive jackpot's jackpot day, from the global data: it begins when at most <see cref="jackpotDayHours"/>
/// hours are left until the jackpot hits, its final hours at <see cref="jackpotDayFinalHours"/>; on that day the shown
/// jackpot jumps every <see cref="gameJumpTimer"/> seconds on machines and <see cref="vipRoomJumpTimer"/> in the VIP room.
/// </summary>
[Serializable]
public class JackpotDayDefinition
{
    public int jackpotDayHours;
    public int jackpotDayFinalHours;
    public float gameJumpTimer;
    public float vipRoomJumpTimer;
}
