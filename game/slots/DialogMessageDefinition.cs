namespace korvo;

/// <summary>A message a server record asks the game to show: title, text, the button's label and what it does.</summary>
[Serializable]
public class DialogMessageDefinition
{
    public string? title;
    public string? message;
    public string? callToAction;
    public DialogActionDefinition? action;
}

/// <summary>What a server-given dialog's button does; an action type that names no kind (logged) closes the dialog.</summary>
[Serializable]
public class DialogActionDefinition
{
    public enum ActionType
    {
        CLOSE = 0,
        PLAY_MACHINE = 1,
        OPEN_VIEW = 2,
    }

    public string? actionType;

    [Newtonsoft.Json.JsonIgnore]
    public ActionType type;

    [System.Runtime.Serialization.OnDeserialized]
    internal void OnDeserialized(System.Runtime.Serialization.StreamingContext context) =>
        type = Utils.ParseEnum(actionType, ActionType.CLOSE);

    /// <summary>The button's own action; every kind only closes the dialog, so there is none to run.</summary>
    public Action? CreateAction() => null;
}
