namespace korvo;

/// <summary>A cheat a loop step performs: its type (a console command's name) and its one argument text.</summary>
public class CheatCommandJsonObject
{
    public string? cheatType;
    public string? cheatArgs;
}
