using System.Diagnostics;

namespace korvo;

/// <summary>One logged error, as the error dialog shows it.</summary>
public class Error
{
    public const string GENERIC_PROD_ERROR_MESSAGE = "Whoops something went wrong! Please restart the app.";
    public const string NETWORK_ERROR_MESSAGE = "Sorry there is a connection error. Please ensure your internet connection is working.";
    public const string BONUS_GAME_ERROR = "There was an error bringing you your bonus. Please restart the app and reenter the machine.";
    public const string AUTH_ERROR = "Whoops! There was an error entering the casino. Please restart the app!";
    public const string STARTUP_ERROR = "There was a problem setting up the casino! Please restart the app!";
    public const string VIP_ERROR = "There was a VIP connection error. Please check your connection and try again";
    public const string MAGIC_ERROR = "There was an issue with your Magic Spins. Please restart the app!";
    public const string DAILY_BONUS_ERROR = "There was an error collecting your bonus! Please restart the app.";

    internal const string StandardProdMessage = GENERIC_PROD_ERROR_MESSAGE;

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
