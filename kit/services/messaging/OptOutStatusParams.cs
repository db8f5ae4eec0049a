namespace Vantrel.Tolva.Services.Messaging;

/// <summary>The opt-out states to store and where the change came from.</summary>
public class OptOutStatusParams
{
    public OptOutStatusParams(List<OptOutStatus> apps, OptOutStatusInputType inputType)
    {
        Apps = apps;
        InputType = inputType;
    }

    public List<OptOutStatus> Apps { get; }

    public OptOutStatusInputType InputType { get; }

    /// <summary>Opting in also clears the global opt-out and names its origin.</summary>
    public Dictionary<string, object?> ToDictionary(bool optOut)
    {
        var apps = new List<object?>();
        foreach (var app in Apps) apps.Add(new Dictionary<string, object?> { ["app_id"] = app.AppId, ["opt_out"] = app.OptOut });
        var body = new Dictionary<string, object?> { ["apps"] = apps };
        if (optOut) return body;
        body["global"] = new Dictionary<string, object?> { ["opt_out"] = 0 };
        var origin = new Dictionary<string, object?> { ["portal"] = "marketing_opt_in" };
        if (InputTypeText(InputType) is { } type) origin["type"] = type;
        body["origin"] = origin;
        return body;
    }

    public static string? InputTypeText(OptOutStatusInputType type) => type switch
    {
        OptOutStatusInputType.CreateAccount => "create_account",
        OptOutStatusInputType.EmailAttribution => "email_attribution",
        OptOutStatusInputType.GameFlow => "game_flow",
        _ => null,
    };
}
