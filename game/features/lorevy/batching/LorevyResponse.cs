namespace korvo.Lorevy;

/// <summary>The server's answer to a flush of story choices: whether they fit the stored state, and that state.</summary>
public class LorevyResponse
{
    public bool validGameState;
    public string? errorMessage;
    public korvo.LorevyState? lorevyState;
    public Dictionary<string, korvo.UserLorevyStoryState>? userLorevyStoryStates;
}
