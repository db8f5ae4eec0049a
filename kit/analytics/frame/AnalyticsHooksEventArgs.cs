/*
 * Defines the payloads handed over with analytics events, from app start and purchases to
 * notifications and recorded timings. A constructor stores what it is given and the properties
 * have no setters, so several handlers can receive one instance without seeing each other's edits.
 * Nothing is validated: null strings, negative amounts and empty names pass through as they came.
 * Types without members carry their meaning in the type alone. Two pairs use inheritance, where a
 * derived class fixes some base values to describe a discarded recording or a missing code flow.
 */
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Metrics.Analytics;

public class AppStartedEventArgs : HooksBaseEventArgs
{
}

public class AppShutdownEventArgs : HooksBaseEventArgs
{
}

public class AppPausedEventArgs : HooksBaseEventArgs
{
}

public class AppResumedEventArgs : HooksBaseEventArgs
{
}

public class UserAuthenticatedEventArgs : HooksBaseEventArgs
{
    public UserAuthenticatedEventArgs(Snid snid)
    {
        Snid = snid;
    }

    public Snid Snid { get; }
}

/// <summary>
/// The language may be null, so a handler has to cope with a report that names none.
/// </summary>
public class SetGameLanguageEventArgs : HooksBaseEventArgs
{
    public SetGameLanguageEventArgs(string? inGameLanguage)
    {
        InGameLanguage = inGameLanguage;
    }

    public string? InGameLanguage { get; }
}

public class StartInteractiveEventArgs : HooksBaseEventArgs
{
    public StartInteractiveEventArgs(string? userData)
    {
        UserData = userData;
    }

    public string? UserData { get; }
}

public class StopInteractiveEventArgs : HooksBaseEventArgs
{
}

public class HeartBeatEventArgs : HooksBaseEventArgs
{
}

public class TrackFrameTimeEventArgs : HooksBaseEventArgs
{
    /// <summary>
    /// The frame time is a duration and not a rate, so larger means slower: 60 frames a second is
    /// about 16.7 here, 15 frames about 66.7.
    /// </summary>
    public TrackFrameTimeEventArgs(GamePhase gamePhase, string? userData, double frameTimeInMs)
    {
        GamePhase = gamePhase;
        UserData = userData;
        FrameTimeInMs = frameTimeInMs;
    }

    public GamePhase GamePhase { get; }

    public string? UserData { get; }

    public double FrameTimeInMs { get; }
}

public class SuccessfulPurchaseEventArgs : HooksBaseEventArgs
{
    /// <summary>
    /// Three doubles and two strings sit side by side, so the compiler accepts swapped arguments;
    /// pass them by name when adding a call. No conversion links the two prices, which are stored
    /// exactly as the caller worked them out.
    /// </summary>
    public SuccessfulPurchaseEventArgs(TransactionInfo? transactionInfo, string? localCurrency, double priceInLocalCurrency, string? gameCurrency, double amountOfGameCurrencyPurchased, double priceInUSD)
    {
        TransactionInfo = transactionInfo;
        LocalCurrency = localCurrency;
        PriceInLocalCurrency = priceInLocalCurrency;
        GameCurrency = gameCurrency;
        AmountOfGameCurrencyPurchased = amountOfGameCurrencyPurchased;
        PriceInUSD = priceInUSD;
    }

    public TransactionInfo? TransactionInfo { get; }

    public string? LocalCurrency { get; }

    public double PriceInLocalCurrency { get; }

    public string? GameCurrency { get; }

    public double AmountOfGameCurrencyPurchased { get; }

    public double PriceInUSD { get; }
}

public class RenewSessionEventArgs : HooksBaseEventArgs
{
    public RenewSessionEventArgs(bool isOffline)
    {
        IsOffline = isOffline;
    }

    public bool IsOffline { get; }
}

public class CrashEventArgs : HooksBaseEventArgs
{
    public CrashEventArgs(string? crashInfo)
    {
        CrashInfo = crashInfo;
    }

    public string? CrashInfo { get; }
}

public class LevelUpEventArgs : HooksBaseEventArgs
{
    public LevelUpEventArgs(string? level)
    {
        Level = level;
    }

    public string? Level { get; }
}

public class FtueCompletedEventArgs : HooksBaseEventArgs
{
}

public class TutorialCompletedEventArgs : HooksBaseEventArgs
{
    public TutorialCompletedEventArgs(string? tutorialName)
    {
        TutorialName = tutorialName;
    }

    public string? TutorialName { get; }
}

public class UserRegisteredEventArgs : HooksBaseEventArgs
{
    public UserRegisteredEventArgs(Snid snid)
    {
        Snid = snid;
    }

    public Snid Snid { get; }
}

public class CountEventArgs : HooksBaseEventArgs
{
    public CountEventArgs(string? counter, int value, IReadOnlyList<string>? parameters)
    {
        Counter = counter;
        Value = value;
        // Null turns into an empty list, which lets handlers loop or read Count without a null
        // check. A list that is not null is kept by reference, so later changes the caller makes
        // to it show up here.
        Parameters = parameters ?? Array.Empty<string>();
    }

    public string? Counter { get; }

    public int Value { get; }

    public IReadOnlyList<string> Parameters { get; }
}

public class GameActionEventArgs : HooksBaseEventArgs
{
    public GameActionEventArgs(string? gameAction, int value, IReadOnlyList<string>? parameters)
    {
        GameAction = gameAction;
        Value = value;
        // Same rule as for CountEventArgs: null becomes an empty list, anything else is held by
        // reference and not copied.
        Parameters = parameters ?? Array.Empty<string>();
    }

    public string? GameAction { get; }

    public int Value { get; }

    public IReadOnlyList<string> Parameters { get; }
}

public class LocalNotificationScheduledEventArgs : HooksBaseEventArgs
{
    public LocalNotificationScheduledEventArgs(string? templateName, string? notificationId, DateTime utcDeliveryTime)
    {
        TemplateName = templateName;
        NotificationId = notificationId;
        // Stored with the Kind it arrives with; no conversion to UTC happens here, so the caller
        // must pass a time that is already UTC.
        UtcDeliveryTime = utcDeliveryTime;
    }

    public string? TemplateName { get; }

    public string? NotificationId { get; }

    public DateTime UtcDeliveryTime { get; }
}

public class LocalNotificationCanceledEventArgs : HooksBaseEventArgs
{
    public LocalNotificationCanceledEventArgs(string? templateName, string? notificationId)
    {
        TemplateName = templateName;
        NotificationId = notificationId;
    }

    public string? TemplateName { get; }

    public string? NotificationId { get; }
}

public class LocalNotificationClickedEventArgs : HooksBaseEventArgs
{
    public LocalNotificationClickedEventArgs(string? templateName, string? notificationId)
    {
        TemplateName = templateName;
        NotificationId = notificationId;
    }

    public string? TemplateName { get; }

    public string? NotificationId { get; }
}

public class PushNotificationClickedEventArgs : HooksBaseEventArgs
{
    public PushNotificationClickedEventArgs(string? sendKey)
    {
        SendKey = sendKey;
    }

    public string? SendKey { get; }
}

public class GameEconomyActionEventArgs : HooksBaseEventArgs
{
    /// <summary>
    /// Amount and balance are independent inputs: the balance is not computed from the amount. The
    /// last argument is nullable so that null, no paid share given, stays distinct from a paid
    /// share of 0.
    /// </summary>
    public GameEconomyActionEventArgs(string? currency, string? categoryAndFeaturePath, GameEconomy gameEconomy, double amount, double balanceAfter, double? paidAmountIfMixedSpend)
    {
        Currency = currency;
        CategoryAndFeaturePath = categoryAndFeaturePath;
        GameEconomy = gameEconomy;
        Amount = amount;
        BalanceAfter = balanceAfter;
        PaidAmountIfMixedSpend = paidAmountIfMixedSpend;
    }

    public string? Currency { get; }

    public string? CategoryAndFeaturePath { get; }

    public GameEconomy GameEconomy { get; }

    public double Amount { get; }

    public double BalanceAfter { get; }

    public double? PaidAmountIfMixedSpend { get; }
}

/// <summary>
/// Describes one timed event. A handler typed to this class can also receive the derived
/// DiscardedRecordedEventArgs, so it should read Discarded before using Duration.
/// </summary>
public class RecordedEventArgs : HooksBaseEventArgs
{
    /// <summary>
    /// The public route always reports Discarded as false; only a subclass can reach the
    /// constructor that sets it.
    /// </summary>
    public RecordedEventArgs(GamePhase gamePhase, string? userData, string? eventName, string? eventUserData, TimeSpan duration)
        : this(gamePhase, userData, eventName, eventUserData, duration, false)
    {
    }

    /// <summary>
    /// Protected so that outside callers cannot pair an arbitrary duration with the discarded flag.
    /// </summary>
    protected RecordedEventArgs(GamePhase gamePhase, string? userData, string? eventName, string? eventUserData, TimeSpan duration, bool discarded)
    {
        GamePhase = gamePhase;
        UserData = userData;
        EventName = eventName;
        EventUserData = eventUserData;
        Duration = duration;
        Discarded = discarded;
    }

    public GamePhase GamePhase { get; }

    public string? UserData { get; }

    public string? EventName { get; }

    public string? EventUserData { get; }

    public TimeSpan Duration { get; }

    public bool Discarded { get; }
}

public class DiscardedRecordedEventArgs : RecordedEventArgs
{
    /// <summary>
    /// No duration parameter exists because the base receives TimeSpan.Zero with Discarded set to
    /// true. Averaging durations without skipping these would pull the result down: 10 s and one
    /// discarded entry would average 5 s.
    /// </summary>
    public DiscardedRecordedEventArgs(GamePhase gamePhase, string? userData, string? eventName, string? eventUserData)
        : base(gamePhase, userData, eventName, eventUserData, TimeSpan.Zero, true)
    {
    }
}

/// <summary>
/// Reports one state of a named code flow. The phase and user data stand apart from the flow's own
/// name and user data, so the two user data strings must not be mixed up.
/// </summary>
public class CodeFlowEventArgs : HooksBaseEventArgs
{
    public CodeFlowEventArgs(GamePhase gamePhase, string? userData, string? codeFlowName, string? codeFlowUserData, CodeFlowState state, string? codeFlowInfo)
    {
        GamePhase = gamePhase;
        UserData = userData;
        CodeFlowName = codeFlowName;
        CodeFlowUserData = codeFlowUserData;
        State = state;
        CodeFlowInfo = codeFlowInfo;
    }

    public GamePhase GamePhase { get; }

    public string? UserData { get; }

    public string? CodeFlowName { get; }

    public string? CodeFlowUserData { get; }

    public CodeFlowState State { get; }

    public string? CodeFlowInfo { get; }
}

public class MissingCodeFlowEventArgs : CodeFlowEventArgs
{
    /// <summary>
    /// Fixes State to CodeFlowState.Missing and CodeFlowInfo to null, so handlers of the base type
    /// can recognise this case by State without a type check.
    /// </summary>
    public MissingCodeFlowEventArgs(GamePhase gamePhase, string? userData, string? codeFlowName, string? codeFlowUserData)
        : base(gamePhase, userData, codeFlowName, codeFlowUserData, CodeFlowState.Missing, null)
    {
    }
}
