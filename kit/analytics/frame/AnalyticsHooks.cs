using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Metrics.Analytics;

/// <summary>What the analytics layer has just handled, for whoever listens; listeners can neither change nor stop it.</summary>
public abstract class AnalyticsHooksBase : IDisposable
{
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    public abstract event EventHandler<AppStartedEventArgs>? AppStarted;

    public abstract event EventHandler<AppShutdownEventArgs>? AppShutdown;

    public abstract event EventHandler<AppPausedEventArgs>? AppPaused;

    public abstract event EventHandler<AppResumedEventArgs>? AppResumed;

    public abstract event EventHandler<UserAuthenticatedEventArgs>? UserAuthenticated;

    public abstract event EventHandler<SetGameLanguageEventArgs>? SetGameLanguage;

    public abstract event EventHandler<StartInteractiveEventArgs>? StartInteractive;

    public abstract event EventHandler<StopInteractiveEventArgs>? StopInteractive;

    public abstract event EventHandler<HeartBeatEventArgs>? HeartBeat;

    public abstract event EventHandler<TrackFrameTimeEventArgs>? TrackFrameTime;

    public abstract event EventHandler<RecordedEventArgs>? RecordedEvent;

    public abstract event EventHandler<DiscardedRecordedEventArgs>? DiscardedRecordedEvent;

    public abstract event EventHandler<CodeFlowEventArgs>? CodeFlow;

    public abstract event EventHandler<MissingCodeFlowEventArgs>? MissingCodeFlow;

    public abstract event EventHandler<SuccessfulPurchaseEventArgs>? SuccessfulPurchase;

    public abstract event EventHandler<RenewSessionEventArgs>? RenewSession;

    public abstract event EventHandler<CrashEventArgs>? Crash;

    public abstract event EventHandler<LevelUpEventArgs>? LevelUp;

    public abstract event EventHandler<FtueCompletedEventArgs>? FtueCompleted;

    public abstract event EventHandler<TutorialCompletedEventArgs>? TutorialCompleted;

    public abstract event EventHandler<UserRegisteredEventArgs>? UserRegistered;

    public abstract event EventHandler<CountEventArgs>? Count;

    public abstract event EventHandler<GameActionEventArgs>? GameAction;

    public abstract event EventHandler<LocalNotificationScheduledEventArgs>? LocalNotificationScheduled;

    public abstract event EventHandler<LocalNotificationCanceledEventArgs>? LocalNotificationCanceled;

    public abstract event EventHandler<LocalNotificationClickedEventArgs>? LocalNotificationClicked;

    public abstract event EventHandler<PushNotificationClickedEventArgs>? PushNotificationClicked;

    public abstract event EventHandler<GameEconomyActionEventArgs>? GameEconomyAction;

    protected abstract void Dispose(bool disposing);
}

/// <summary>
/// The analytics layer's publisher. A raise without listeners builds nothing; a listener that throws stops that
/// one raise for the listeners after it and is logged, never reaching the caller. After disposal every raise is
/// refused and logged, while subscribing goes on working.
/// </summary>
public class AnalyticsHooks : AnalyticsHooksBase
{
    bool disposed;

    EventHandler<AppStartedEventArgs>? onAppStarted;
    EventHandler<AppShutdownEventArgs>? onAppShutdown;
    EventHandler<AppPausedEventArgs>? onAppPaused;
    EventHandler<AppResumedEventArgs>? onAppResumed;
    EventHandler<UserAuthenticatedEventArgs>? onUserAuthenticated;
    EventHandler<SetGameLanguageEventArgs>? onSetGameLanguage;
    EventHandler<StartInteractiveEventArgs>? onStartInteractive;
    EventHandler<StopInteractiveEventArgs>? onStopInteractive;
    EventHandler<HeartBeatEventArgs>? onHeartBeat;
    EventHandler<TrackFrameTimeEventArgs>? onTrackFrameTime;
    EventHandler<RecordedEventArgs>? onRecordedEvent;
    EventHandler<DiscardedRecordedEventArgs>? onDiscardedRecordedEvent;
    EventHandler<CodeFlowEventArgs>? onCodeFlow;
    EventHandler<MissingCodeFlowEventArgs>? onMissingCodeFlow;
    EventHandler<SuccessfulPurchaseEventArgs>? onSuccessfulPurchase;
    EventHandler<RenewSessionEventArgs>? onRenewSession;
    EventHandler<CrashEventArgs>? onCrash;
    EventHandler<LevelUpEventArgs>? onLevelUp;
    EventHandler<FtueCompletedEventArgs>? onFtueCompleted;
    EventHandler<TutorialCompletedEventArgs>? onTutorialCompleted;
    EventHandler<UserRegisteredEventArgs>? onUserRegistered;
    EventHandler<CountEventArgs>? onCount;
    EventHandler<GameActionEventArgs>? onGameAction;
    EventHandler<LocalNotificationScheduledEventArgs>? onLocalNotificationScheduled;
    EventHandler<LocalNotificationCanceledEventArgs>? onLocalNotificationCanceled;
    EventHandler<LocalNotificationClickedEventArgs>? onLocalNotificationClicked;
    EventHandler<PushNotificationClickedEventArgs>? onPushNotificationClicked;
    EventHandler<GameEconomyActionEventArgs>? onGameEconomyAction;

    public override event EventHandler<AppStartedEventArgs>? AppStarted
    {
        add => AtomicHandlers.Add(ref onAppStarted, value);
        remove => AtomicHandlers.Remove(ref onAppStarted, value);
    }

    public override event EventHandler<AppShutdownEventArgs>? AppShutdown
    {
        add => AtomicHandlers.Add(ref onAppShutdown, value);
        remove => AtomicHandlers.Remove(ref onAppShutdown, value);
    }

    public override event EventHandler<AppPausedEventArgs>? AppPaused
    {
        add => AtomicHandlers.Add(ref onAppPaused, value);
        remove => AtomicHandlers.Remove(ref onAppPaused, value);
    }

    public override event EventHandler<AppResumedEventArgs>? AppResumed
    {
        add => AtomicHandlers.Add(ref onAppResumed, value);
        remove => AtomicHandlers.Remove(ref onAppResumed, value);
    }

    public override event EventHandler<UserAuthenticatedEventArgs>? UserAuthenticated
    {
        add => AtomicHandlers.Add(ref onUserAuthenticated, value);
        remove => AtomicHandlers.Remove(ref onUserAuthenticated, value);
    }

    public override event EventHandler<SetGameLanguageEventArgs>? SetGameLanguage
    {
        add => AtomicHandlers.Add(ref onSetGameLanguage, value);
        remove => AtomicHandlers.Remove(ref onSetGameLanguage, value);
    }

    public override event EventHandler<StartInteractiveEventArgs>? StartInteractive
    {
        add => AtomicHandlers.Add(ref onStartInteractive, value);
        remove => AtomicHandlers.Remove(ref onStartInteractive, value);
    }

    public override event EventHandler<StopInteractiveEventArgs>? StopInteractive
    {
        add => AtomicHandlers.Add(ref onStopInteractive, value);
        remove => AtomicHandlers.Remove(ref onStopInteractive, value);
    }

    public override event EventHandler<HeartBeatEventArgs>? HeartBeat
    {
        add => AtomicHandlers.Add(ref onHeartBeat, value);
        remove => AtomicHandlers.Remove(ref onHeartBeat, value);
    }

    public override event EventHandler<TrackFrameTimeEventArgs>? TrackFrameTime
    {
        add => AtomicHandlers.Add(ref onTrackFrameTime, value);
        remove => AtomicHandlers.Remove(ref onTrackFrameTime, value);
    }

    public override event EventHandler<RecordedEventArgs>? RecordedEvent
    {
        add => AtomicHandlers.Add(ref onRecordedEvent, value);
        remove => AtomicHandlers.Remove(ref onRecordedEvent, value);
    }

    public override event EventHandler<DiscardedRecordedEventArgs>? DiscardedRecordedEvent
    {
        add => AtomicHandlers.Add(ref onDiscardedRecordedEvent, value);
        remove => AtomicHandlers.Remove(ref onDiscardedRecordedEvent, value);
    }

    public override event EventHandler<CodeFlowEventArgs>? CodeFlow
    {
        add => AtomicHandlers.Add(ref onCodeFlow, value);
        remove => AtomicHandlers.Remove(ref onCodeFlow, value);
    }

    public override event EventHandler<MissingCodeFlowEventArgs>? MissingCodeFlow
    {
        add => AtomicHandlers.Add(ref onMissingCodeFlow, value);
        remove => AtomicHandlers.Remove(ref onMissingCodeFlow, value);
    }

    public override event EventHandler<SuccessfulPurchaseEventArgs>? SuccessfulPurchase
    {
        add => AtomicHandlers.Add(ref onSuccessfulPurchase, value);
        remove => AtomicHandlers.Remove(ref onSuccessfulPurchase, value);
    }

    public override event EventHandler<RenewSessionEventArgs>? RenewSession
    {
        add => AtomicHandlers.Add(ref onRenewSession, value);
        remove => AtomicHandlers.Remove(ref onRenewSession, value);
    }

    public override event EventHandler<CrashEventArgs>? Crash
    {
        add => AtomicHandlers.Add(ref onCrash, value);
        remove => AtomicHandlers.Remove(ref onCrash, value);
    }

    public override event EventHandler<LevelUpEventArgs>? LevelUp
    {
        add => AtomicHandlers.Add(ref onLevelUp, value);
        remove => AtomicHandlers.Remove(ref onLevelUp, value);
    }

    public override event EventHandler<FtueCompletedEventArgs>? FtueCompleted
    {
        add => AtomicHandlers.Add(ref onFtueCompleted, value);
        remove => AtomicHandlers.Remove(ref onFtueCompleted, value);
    }

    public override event EventHandler<TutorialCompletedEventArgs>? TutorialCompleted
    {
        add => AtomicHandlers.Add(ref onTutorialCompleted, value);
        remove => AtomicHandlers.Remove(ref onTutorialCompleted, value);
    }

    public override event EventHandler<UserRegisteredEventArgs>? UserRegistered
    {
        add => AtomicHandlers.Add(ref onUserRegistered, value);
        remove => AtomicHandlers.Remove(ref onUserRegistered, value);
    }

    public override event EventHandler<CountEventArgs>? Count
    {
        add => AtomicHandlers.Add(ref onCount, value);
        remove => AtomicHandlers.Remove(ref onCount, value);
    }

    public override event EventHandler<GameActionEventArgs>? GameAction
    {
        add => AtomicHandlers.Add(ref onGameAction, value);
        remove => AtomicHandlers.Remove(ref onGameAction, value);
    }

    public override event EventHandler<LocalNotificationScheduledEventArgs>? LocalNotificationScheduled
    {
        add => AtomicHandlers.Add(ref onLocalNotificationScheduled, value);
        remove => AtomicHandlers.Remove(ref onLocalNotificationScheduled, value);
    }

    public override event EventHandler<LocalNotificationCanceledEventArgs>? LocalNotificationCanceled
    {
        add => AtomicHandlers.Add(ref onLocalNotificationCanceled, value);
        remove => AtomicHandlers.Remove(ref onLocalNotificationCanceled, value);
    }

    public override event EventHandler<LocalNotificationClickedEventArgs>? LocalNotificationClicked
    {
        add => AtomicHandlers.Add(ref onLocalNotificationClicked, value);
        remove => AtomicHandlers.Remove(ref onLocalNotificationClicked, value);
    }

    public override event EventHandler<PushNotificationClickedEventArgs>? PushNotificationClicked
    {
        add => AtomicHandlers.Add(ref onPushNotificationClicked, value);
        remove => AtomicHandlers.Remove(ref onPushNotificationClicked, value);
    }

    public override event EventHandler<GameEconomyActionEventArgs>? GameEconomyAction
    {
        add => AtomicHandlers.Add(ref onGameEconomyAction, value);
        remove => AtomicHandlers.Remove(ref onGameEconomyAction, value);
    }

    internal void RaiseAppStarted()
    {
        var handlers = Handlers(onAppStarted, "RaiseAppStarted");
        if (handlers is not null) Invoke(handlers, new AppStartedEventArgs(), "AppStarted() failed");
    }

    internal void RaiseAppShutdown()
    {
        var handlers = Handlers(onAppShutdown, "RaiseAppShutdown");
        if (handlers is not null) Invoke(handlers, new AppShutdownEventArgs(), "AppShutdown() failed");
    }

    internal void RaiseAppPaused()
    {
        var handlers = Handlers(onAppPaused, "RaiseAppPaused");
        if (handlers is not null) Invoke(handlers, new AppPausedEventArgs(), "AppPaused() failed");
    }

    internal void RaiseAppResumed()
    {
        var handlers = Handlers(onAppResumed, "RaiseAppResumed");
        if (handlers is not null) Invoke(handlers, new AppResumedEventArgs(), "AppResumed() failed");
    }

    internal void RaiseUserAuthenticated(Snid snid)
    {
        var handlers = Handlers(onUserAuthenticated, "RaiseUserAuthenticated");
        if (handlers is not null) Invoke(handlers, new UserAuthenticatedEventArgs(snid), "UserAuthenticated() failed");
    }

    internal void RaiseSetGameLanguage(string? inGameLanguage)
    {
        var handlers = Handlers(onSetGameLanguage, "RaiseSetGameLanguage");
        if (handlers is not null) Invoke(handlers, new SetGameLanguageEventArgs(inGameLanguage), "SetGameLanguage() failed");
    }

    internal void RaiseStartInteractive(string? userData)
    {
        var handlers = Handlers(onStartInteractive, "RaiseStartInteractive");
        if (handlers is not null) Invoke(handlers, new StartInteractiveEventArgs(userData), "StartInteractive() failed");
    }

    internal void RaiseStopInteractive()
    {
        var handlers = Handlers(onStopInteractive, "RaiseStopInteractive");
        if (handlers is not null) Invoke(handlers, new StopInteractiveEventArgs(), "StopInteractive() failed");
    }

    internal void RaiseHeartBeat()
    {
        var handlers = Handlers(onHeartBeat, "RaiseHeartBeat");
        if (handlers is not null) Invoke(handlers, new HeartBeatEventArgs(), "HeartBeat() failed");
    }

    internal void RaiseTrackFrameTime(GamePhase gamePhase, string? userData, double frameTimeInMs)
    {
        var handlers = Handlers(onTrackFrameTime, "RaiseTrackFrameTime");
        if (handlers is not null) Invoke(handlers, new TrackFrameTimeEventArgs(gamePhase, userData, frameTimeInMs), "TrackFrameTime() failed");
    }

    internal void RaiseRecordedEvent(GamePhase gamePhase, string? userData, string? eventName, string? eventUserData, TimeSpan duration)
    {
        var handlers = Handlers(onRecordedEvent, "RaiseRecordedEvent");
        if (handlers is not null) Invoke(handlers, new RecordedEventArgs(gamePhase, userData, eventName, eventUserData, duration), "RecordedEvent() failed");
    }

    internal void RaiseDiscardedRecordedEvent(GamePhase gamePhase, string? userData, string? eventName, string? eventUserData)
    {
        var handlers = Handlers(onDiscardedRecordedEvent, "RaiseDiscardedRecordedEvent");
        if (handlers is not null) Invoke(handlers, new DiscardedRecordedEventArgs(gamePhase, userData, eventName, eventUserData), "DiscardedRecordedEvent() failed");
    }

    internal void RaiseCodeFlow(GamePhase gamePhase, string? userData, string? codeFlowName, string? codeFlowUserData, CodeFlowState state, string? codeFlowInfo)
    {
        var handlers = Handlers(onCodeFlow, "RaiseCodeFlow");
        if (handlers is not null) Invoke(handlers, new CodeFlowEventArgs(gamePhase, userData, codeFlowName, codeFlowUserData, state, codeFlowInfo), "CodeFlow() failed");
    }

    internal void RaiseMissingCodeFlow(GamePhase gamePhase, string? userData, string? codeFlowName, string? codeFlowUserData)
    {
        var handlers = Handlers(onMissingCodeFlow, "RaiseMissingCodeFlow");
        if (handlers is not null) Invoke(handlers, new MissingCodeFlowEventArgs(gamePhase, userData, codeFlowName, codeFlowUserData), "MissingCodeFlow() failed");
    }

    internal void RaiseSuccessfulPurchase(TransactionInfo? transactionInfo, string? localCurrency, double priceInLocalCurrency, string? gameCurrency, double amountOfGameCurrencyPurchased, double priceInUSD)
    {
        var handlers = Handlers(onSuccessfulPurchase, "RaiseSuccessfulPurchase");
        if (handlers is not null) Invoke(handlers, new SuccessfulPurchaseEventArgs(transactionInfo, localCurrency, priceInLocalCurrency, gameCurrency, amountOfGameCurrencyPurchased, priceInUSD), "SuccessfulPurchase() failed");
    }

    internal void RaiseRenewSession(bool isOffline)
    {
        var handlers = Handlers(onRenewSession, "RaiseRenewSession");
        if (handlers is not null) Invoke(handlers, new RenewSessionEventArgs(isOffline), "RenewSession() failed");
    }

    internal void RaiseCrash(string? crashInfo)
    {
        var handlers = Handlers(onCrash, "RaiseCrash");
        if (handlers is not null) Invoke(handlers, new CrashEventArgs(crashInfo), "Crash() failed");
    }

    internal void RaiseLevelUp(string? level)
    {
        var handlers = Handlers(onLevelUp, "RaiseLevelUp");
        if (handlers is not null) Invoke(handlers, new LevelUpEventArgs(level), "LevelUp() failed");
    }

    internal void RaiseFtueCompleted()
    {
        var handlers = Handlers(onFtueCompleted, "RaiseFtueCompleted");
        if (handlers is not null) Invoke(handlers, new FtueCompletedEventArgs(), "FtueCompleted() failed");
    }

    internal void RaiseTutorialCompleted(string? tutorialName)
    {
        var handlers = Handlers(onTutorialCompleted, "RaiseTutorialCompleted");
        if (handlers is not null) Invoke(handlers, new TutorialCompletedEventArgs(tutorialName), "TutorialCompleted() failed");
    }

    internal void RaiseUserRegistered(Snid snid)
    {
        var handlers = Handlers(onUserRegistered, "RaiseUserRegistered");
        if (handlers is not null) Invoke(handlers, new UserRegisteredEventArgs(snid), "UserRegistered() failed");
    }

    internal void RaiseCountPerformed(string? counter, int value, params string[] parameters)
    {
        var handlers = Handlers(onCount, "RaiseCountPerformed");
        if (handlers is not null) Invoke(handlers, new CountEventArgs(counter, value, parameters), "Count() failed");
    }

    internal void RaiseGameAction(string? gameAction, int value, params string[] parameters)
    {
        var handlers = Handlers(onGameAction, "RaiseGameAction");
        if (handlers is not null) Invoke(handlers, new GameActionEventArgs(gameAction, value, parameters), "GameAction() failed");
    }

    internal void RaiseLocalNotificationScheduled(string? templateName, string? notificationId, DateTime utcDeliveryTime)
    {
        var handlers = Handlers(onLocalNotificationScheduled, "RaiseLocalNotificationScheduled");
        if (handlers is not null) Invoke(handlers, new LocalNotificationScheduledEventArgs(templateName, notificationId, utcDeliveryTime), "LocalNotificationScheduled() failed");
    }

    internal void RaiseLocalNotificationCanceled(string? templateName, string? notificationId)
    {
        var handlers = Handlers(onLocalNotificationCanceled, "RaiseLocalNotificationCanceled");
        if (handlers is not null) Invoke(handlers, new LocalNotificationCanceledEventArgs(templateName, notificationId), "LocalNotificationCanceled() failed");
    }

    internal void RaiseLocalNotificationClicked(string? templateName, string? notificationId)
    {
        var handlers = Handlers(onLocalNotificationClicked, "RaiseLocalNotificationClicked");
        if (handlers is not null) Invoke(handlers, new LocalNotificationClickedEventArgs(templateName, notificationId), "LocalNotificationClicked() failed");
    }

    internal void RaisePushNotificationClicked(string? sendKey)
    {
        var handlers = Handlers(onPushNotificationClicked, "RaisePushNotificationClicked");
        if (handlers is not null) Invoke(handlers, new PushNotificationClickedEventArgs(sendKey), "PushNotificationClicked() failed");
    }

    internal void RaiseGameEconomyAction(string? currency, string? categoryAndFeaturePath, GameEconomy gameEconomy, double amount, double balanceAfter, double? paidAmountIfMixedSpend)
    {
        var handlers = Handlers(onGameEconomyAction, "RaiseGameEconomyAction");
        if (handlers is not null) Invoke(handlers, new GameEconomyActionEventArgs(currency, categoryAndFeaturePath, gameEconomy, amount, balanceAfter, paidAmountIfMixedSpend), "GameEconomyAction() failed");
    }

    protected override void Dispose(bool disposing) => disposed = true;

    TDelegate? Handlers<TDelegate>(TDelegate? handlers, string operation) where TDelegate : Delegate
    {
        if (disposed)
        {
            Preconditions.True(false, "AnalyticsHooks was already disposed when calling {0}()", operation);
            return null;
        }
        return handlers;
    }

    void Invoke<TArgs>(EventHandler<TArgs> handlers, TArgs args, string failure)
    {
        try
        {
            handlers(this, args);
        }
        catch (Exception e)
        {
            Log<AnalyticsHooks>.Error(e, failure);
        }
    }
}
