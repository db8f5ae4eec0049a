/*
 * Defines the contract for reporting lifecycle, player, economy, notification and frame events,
 * and supplies the shorter overloads. Those overloads fill in a default and forward to the full
 * form, so a subclass implements only the full one. The overloads that combine a phase with a
 * frame time call the separate setters first and the sampler last. Disposal enters through the
 * public Dispose and reaches the subclass through Dispose(bool).
 */
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Eventbus;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Metrics.Analytics;

/// <summary>
/// The kit's analytics layer as the game and the kit see it. Every flag answer is true when the operation did its
/// work; a refused operation logs why and answers false.
/// </summary>
public abstract class AnalyticsServiceBase : IDisposable
{
    protected AnalyticsServiceBase()
    {
    }

    public void Dispose()
    {
        // Passing true tells the subclass that this is an explicit disposal, in which managed
        // references may still be used.
        Dispose(true);
        // Has an effect only if a subclass declares a finalizer, which then no longer runs after
        // an explicit disposal.
        GC.SuppressFinalize(this);
    }

    public abstract string? SessionId { get; }

    public abstract bool OnAppStarted();

    public abstract bool OnAppShutdown();

    public abstract bool OnUserAuthenticated(Snid snid);

    /// <summary>
    /// Neither language overload forwards to the other here, so a subclass must implement both.
    /// </summary>
    public abstract bool OnSetGameLanguage(string? inGameLocale, string? localeType);

    public abstract bool OnSetGameLanguage(string? gameLocale);

    public virtual bool OnStartInteractive() => OnStartInteractive(null);

    /// <summary>
    /// Implementations must accept null, because the overload without arguments passes it.
    /// </summary>
    public abstract bool OnStartInteractive(string? userData);

    public abstract bool OnStopInteractive();

    public abstract bool OnSuccessfulPurchase(TransactionInfo? transactionInfo, string? localCurrency, double priceInLocalCurrency, string? gameCurrency,
        double amountOfGameCurrencyPurchased, double priceInUSD);

    public abstract bool OnRenewSession(bool isOffline);

    public abstract bool OnCrash(string? crashInfo);

    public abstract bool OnLevelUp(string? level);

    public abstract bool OnFtueCompleted();

    public abstract bool OnTutorialCompleted(string? tutorialName);

    public abstract bool OnUserRegistered(Snid snid);

    /// <summary>
    /// A call without a value counts as one occurrence: an action reported with parameters alone
    /// arrives with value 1.
    /// </summary>
    public virtual bool OnGameAction(string? gameAction, IList<string>? parameters) => OnGameAction(gameAction, 1, parameters);

    public virtual bool Count(string? counter, IList<string>? parameters) => Count(counter, 1, parameters);

    public abstract bool Count(string? counter, int value, IList<string>? parameters);

    public abstract bool OnGameAction(string? gameAction, int value, IList<string>? parameters);

    /// <summary>
    /// Forwards straight to the full form with value 1 and null parameters, so implementations must
    /// expect a null list.
    /// </summary>
    public virtual bool OnGameAction(string? gameAction) => OnGameAction(gameAction, 1, null);

    public abstract bool OnLocalNotificationScheduled(string? templateName, string? notificationId, DateTime utcDeliveryTime);

    public abstract bool OnLocalNotificationCanceled(string? templateName, string? notificationId);

    public abstract bool OnLocalNotificationClicked(string? templateName, string? notificationId);

    public abstract bool OnPushNotificationClicked(string? sendKey);

    /// <summary>
    /// The last argument is null when the caller used the shorter overload, which is different from
    /// a paid amount of 0.
    /// </summary>
    public abstract bool OnGameEconomyAction(string? currency, string? categoryAndFeaturePath, GameEconomy gameEconomy, double amount, double balanceAfter,
        double? paidAmountIfMixedSpend);

    public virtual bool OnGameEconomyAction(string? currency, string? categoryAndFeaturePath, GameEconomy gameEconomy, double amount, double balanceAfter) =>
        OnGameEconomyAction(currency, categoryAndFeaturePath, gameEconomy, amount, balanceAfter, null);

    /// <summary>
    /// Does nothing with the flag and answers true unless a subclass overrides it.
    /// </summary>
    public virtual bool SetOfflineStatus(bool isOffline) => true;

    public abstract Task<Result<TrackEventError>> LogEvent(TrackEventBase? trackEvent);

    public abstract Task<Result<TrackEventError>> LogEvent(VTrackEvent? trackEvent);

    public abstract Task<Result<EventbusEventError>> LogEvent(string? eventName, IDictionary<string, object?>? eventData);

    public abstract bool SetGamePhase(GamePhase phase);

    public abstract bool SetUserData(string? userData);

    protected abstract void Dispose(bool disposing);

    public abstract bool OnAppPaused();

    public abstract bool OnAppResumed();

    public abstract bool OnHeartBeat();

    /// <summary>Sets the phase and samples the frame; both always run.</summary>
    public virtual bool DoTrackFrameTime(GamePhase phase, double frameTimeInMs)
    {
        // Results go into locals because joining the calls with && would skip the sample after a
        // refused phase. With the phase refused and the sample taken, the answer is false although
        // the frame was recorded.
        var phaseSet = SetGamePhase(phase);
        var sampled = DoTrackFrameTime(frameTimeInMs);
        return phaseSet && sampled;
    }

    /// <summary>Sets the phase and the user data and samples the frame; all three always run.</summary>
    public virtual bool DoTrackFrameTime(GamePhase phase, string? userData, double frameTimeInMs)
    {
        // Phase and user data are set before sampling, so the sample is taken with both already in
        // place.
        var phaseSet = SetGamePhase(phase);
        var dataSet = SetUserData(userData);
        var sampled = DoTrackFrameTime(frameTimeInMs);
        return phaseSet && dataSet && sampled;
    }

    /// <summary>
    /// Takes milliseconds; both phase overloads end in this call.
    /// </summary>
    public abstract bool DoTrackFrameTime(double frameTimeInMs);
}
