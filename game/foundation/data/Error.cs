using System.Diagnostics;

namespace korvo;

/// <summary>One logged error, as the error dialog shows it.</summary>
public class Error
{
    internal const string StandardProdMessage = "Whoops something went wrong! Please restart the app.";

    /// <param name="stackTrace">Empty text is kept as given; only a missing trace is replaced by the current call stack.</param>
    public Error(LogChannel errorType, bool gameBreaking, string devMessage, string prodMessage = StandardProdMessage, string? stackTrace = "")
    {
        this.errorType = errorType;
        this.gameBreaking = gameBreaking;
        this.devMessage = devMessage;
        this.prodMessage = prodMessage;
        this.stackTrace = stackTrace ?? new StackTrace(1, false).ToString();
    }

    public LogChannel errorType { get; set; }

    /// <summary>The error stops the game, so the player sees it even in production.</summary>
    public bool gameBreaking { get; set; }

    public string stackTrace { get; set; }

    public string devMessage { get; set; }

    /// <summary>The text shown to the player.</summary>
    public string prodMessage { get; set; }
}
