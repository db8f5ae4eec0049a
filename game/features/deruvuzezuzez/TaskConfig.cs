namespace Features.DeruvuZezuzez;

/// <summary>An obstacle's tuning: the bombs that destroy it and the seconds it gives once bombing started.</summary>
public class TaskConfig
{
    public int bombsRequired;
    public long timerValue;
}
