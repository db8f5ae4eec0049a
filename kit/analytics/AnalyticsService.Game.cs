/*
 * Checks what the game reports and passes it to the tracking services and to the hooks. A report
 * gathers its preconditions, returns false if one failed, and otherwise does its work inside Run:
 * a tracker call, its hook, then an internal heartbeat. Where a sampler is asked, it decides only
 * about the tracker; the hook is raised either way. GameReport holds this sequence for the simpler
 * reports, while purchases and economy actions spell it out themselves. The LogEvent overloads
 * stand apart: they answer with a task whose result carries the error when an event is refused or
 * its sending fails.
 */
using System.Globalization;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Eventbus;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Metrics.Analytics;

// What the game reports of the player: purchases, currency movements, progress, counts, notifications and raw events.
public partial class AnalyticsService
{
    /// <summary>
    /// Each code takes exactly four characters, three letters and a space, and Currencies cuts the
    /// text by position without looking for the spaces. A new code must keep that grid, or the
    /// codes after it are cut in the wrong places.
    /// </summary>
    const string CurrencyCodes =
        "AED AFN ALL AMD ANG AOA ARS AUD AWG AZN BAM BBD BDT BGN BHD BIF BMD BND BOB BOV BRL BSD BTN BWP BYR BZD CAD CDF CHE CHF CHW CLF CLP CNY COP COU CRC CUC CUP CVE CZK DJF DKK DOP DZD EGP ERN ETB EUR FJD FKP GBP GEL GHS GIP GMD GNF GTQ GYD HKD HNL HRK HTG HUF IDR ILS INR IQD IRR ISK JMD JOD JPY KES KGS KHR KMF KPW KRW KWD KYD KZT LAK LBP LKR LRD LSL LYD MAD MDL MGA MKD MMK MNT MOP MRO MUR MVR MWK MXN MXV MYR MZN NAD NGN NIO NOK NPR NZD OMR PAB PEN PGK PHP PKR PLN PYG QAR RON RSD RUB RWF SAR SBD SCR SDG SEK SGD SHP SLL SOS SRD SSP STD SYP SZL THB TJS TMT TND TOP TRY TTD TWD TZS UAH UGX USD USN USS UYI UYU UZS VEF VND VUV WST XAF XAG XAU XBA XBB XBC XBD XCD XDR XFU XOF XPD XPF XPT XSU XTS XUA XXX YER ZAR ZMW CNH CNT GGP JEP IMP KID SLS PRB TVD BTC XBT ";

    const string LocalNotificationChannel = "local_notif";

    /// <summary>
    /// Null means that the set has not been built yet. Read Currencies instead, which builds it on
    /// demand and stores it here.
    /// </summary>
    static HashSet<string>? currencies { get => currencies_perGame.Value; set => currencies_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<HashSet<string>?> currencies_perGame = new();

    /// <summary>
    /// An already completed task holding an error result, which LogEvent returns when its checks
    /// fail or there is no track service. Awaiting it gives the caller the error without an
    /// exception.
    /// </summary>
    static Task<Result<TrackEventError>> RefusedTrackEvent { get => RefusedTrackEvent_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Task<Result<TrackEventError>>> RefusedTrackEvent_perGame = new(() => Task.FromResult(Result<TrackEventError>.Error(TrackEventError.UnknownTrackEventError,
        "Precondition Failed.", new ErrorInfo(TrackEventDroppedCause.PreconditionFailed, "Precondition Failed."))));

    /// <summary>The accepted currency codes (case-sensitive): three letters at every fourth position of the list.</summary>
    internal static HashSet<string> Currencies
    {
        get
        {
            if (currencies is not null) return currencies;
            var set = new HashSet<string>(StringComparer.Ordinal);
            // The bound asks for three characters and not four, so the last code is read with or
            // without a space after it. For "AED AFN " (length 8) the loop takes positions 0 and 4
            // and stops at 8, because 8 + 3 exceeds 8.
            for (var i = 0; i + 3 <= CurrencyCodes.Length; i += 4) set.Add(CurrencyCodes.Substring(i, 3));
            return currencies = set;
        }
    }

    /// <summary>
    /// The arguments are all checked before the outcome is read, so a bad one does not end the
    /// checking. That is why the transaction is read with ?. in the first check: a null one must
    /// fail the check, not throw. Prices and amounts of zero are refused, as is a currency code in
    /// lower case.
    /// </summary>
    public override bool OnSuccessfulPurchase(TransactionInfo? transactionInfo, string? localCurrency, double priceInLocalCurrency, string? gameCurrency,
        double amountOfGameCurrencyPurchased, double priceInUSD)
    {
        var checks = Guard("OnSuccessfulPurchase");
        checks.False(string.IsNullOrEmpty(transactionInfo?.TransactionId), "Transaction info or transaction Id has not been set during OnSuccessfulPurchase() call.");
        checks.True(!string.IsNullOrEmpty(localCurrency) && Currencies.Contains(localCurrency), "Currency '{0}' is not correct during OnSuccessfulPurchase() call.", localCurrency);
        checks.True(priceInLocalCurrency > 0, "Local currency price '{0}' must be strictly positive.", priceInLocalCurrency);
        checks.False(string.IsNullOrEmpty(gameCurrency), "Game currency has not been set during OnSuccessfulPurchase() call.");
        checks.True(amountOfGameCurrencyPurchased > 0, "Amount of game currency '{0}' must be strictly positive.", amountOfGameCurrencyPurchased);
        checks.True(priceInUSD > 0, "Product price '{0}' must be strictly positive.", priceInUSD);
        if (!checks.IsSuccessful) return false;
        Log<AnalyticsService>.TraceParams("Analytics Service: OnSuccessfulPurchase('{0}', '{1}', {2}, '{3}', {4}, {5})",
            new object?[] { transactionInfo!.TransactionId, localCurrency, priceInLocalCurrency, gameCurrency, amountOfGameCurrencyPurchased, priceInUSD });
        return Run("OnSuccessfulPurchase", () =>
        {
            // No sampler is asked, so a purchase that passes the checks goes to the tracker. The
            // amounts are converted by TrackAmounts.ToInt32 for the tracker only; the hook below
            // receives the doubles as the game passed them.
            Track.LogPayment(TrackAmounts.ToInt32(amountOfGameCurrencyPurchased), gameCurrency!, Provider.Android, transactionInfo.TransactionId, null, null, null,
                    TrackAmounts.ToInt32(priceInLocalCurrency))
                .Callback(Callback.GetAction("LogPayment", transactionInfo.TransactionId));
            mHooks!.RaiseSuccessfulPurchase(transactionInfo, localCurrency, priceInLocalCurrency, gameCurrency, amountOfGameCurrencyPurchased, priceInUSD);
            InternalHeartBeat(false);
            return true;
        });
    }

    /// <summary>
    /// The sign of the amount tells a spend from a credit for Free and Paid. The paid part belongs
    /// to MixedSpend alone: it must be given there and must be absent for Free and Paid, which
    /// TrySplitEconomy enforces. The balance is the one after the action, and the starting balances
    /// are worked back from it in EconomyEvent.
    /// </summary>
    public override bool OnGameEconomyAction(string? currency, string? categoryAndFeaturePath, GameEconomy gameEconomy, double amount, double balanceAfter,
        double? paidAmountIfMixedSpend)
    {
        var checks = new MultiPreconditions();
        checks.False(mDisposed, "AnalyticsService was already disposed when calling {0}()", "OnGameEconomyAction");
        checks.True(balanceAfter >= 0, "balanceAfter >= 0");
        // The null test comes first because CheckStarted is called on the shared state; without a
        // state the check simply fails.
        checks.True(mSharedState is not null && mSharedState.CheckStarted("OnGameEconomyAction"));
        checks.False(string.IsNullOrEmpty(currency), "Currency can't be null or empty.");
        checks.False(string.IsNullOrEmpty(categoryAndFeaturePath), "Category can't be null or empty.");
        if (!checks.IsSuccessful) return false;
        Log<AnalyticsService>.TraceParams("Analytics Service: OnGameEconomyAction('{0}', {1}, {2}, {3})",
            new object?[] { categoryAndFeaturePath, gameEconomy, amount, balanceAfter });
        return Run("OnGameEconomyAction", () =>
        {
            var path = categoryAndFeaturePath!.Trim();
            // The path and the paid split are validated before the sampler is asked, so a
            // malformed report returns false whether or not it would have been sampled, and
            // neither its hook nor the heartbeat runs.
            if (!TryReadEconomyPath(path, out var taxonomy)) return false;
            if (!TrySplitEconomy(gameEconomy, amount, paidAmountIfMixedSpend, out var paid, out var free, out var flow)) return false;
            // A sampled action is sent twice, as an economy call and as a typed event. The event's
            // task is deliberately not awaited: LogEvent turns a failed sending into an error
            // result, and the report's answer does not depend on it.
            if (mSampler!.ShouldTrackGameEconomyAction(currency, path))
            {
                Track.LogEconomy(Math.Truncate(amount), currency!, taxonomy, null, null, null, flow, paid, free, null, balanceAfter)
                    .Callback(Callback.GetAction("LogEconomy", string.Empty));
                LogEvent(EconomyEvent(currency!, taxonomy, gameEconomy, amount, balanceAfter, paidAmountIfMixedSpend)).IgnoreResult();
            }
            // The hook gets the trimmed path but the amounts untruncated, unlike the event, which
            // carries whole numbers.
            mHooks!.RaiseGameEconomyAction(currency, path, gameEconomy, amount, balanceAfter, paidAmountIfMixedSpend);
            InternalHeartBeat(false);
            return true;
        });
    }

    /// <summary>"kingdom/phylum/class/family" optionally followed by "@feature", which becomes the genus "@feature".</summary>
    static bool TryReadEconomyPath(string path, out Taxonomy taxonomy)
    {
        taxonomy = new Taxonomy();
        if (!Preconditions.False(path.StartsWith('@'), "Category should be set, even if there is an @feature name.")) return false;
        var parts = path.Split('@');
        // Split yields one part without '@' and two with one; "a@b@c" yields three and is refused.
        if (!Preconditions.True(parts.Length <= 2, "Category can contain only at most one '@featureName'.")) return false;
        var genus = parts.Length == 2 ? "@" + parts[1] : null;
        var categories = parts[0];
        // A path starting with '@' was refused above, so this catches a path that was only white
        // space and became empty when the caller trimmed it.
        if (!Preconditions.False(string.IsNullOrEmpty(categories), "Non empty category should be provided.")) return false;
        if (!Preconditions.False(categories.Contains('\\'), "Category should be using '/' and not '\\'.")) return false;
        var levels = categories.Split('/');
        // Levels keep their positions: "Shop//Pack" has no phylum and "Pack" stays the class. Only
        // the kingdom is required, so "/Coins" is refused below. Levels after the fourth are not
        // read.
        var kingdom = SafeParameter(levels, 0);
        if (!Preconditions.NotNull(kingdom, "Non empty top category should be provided.")) return false;
        taxonomy = new Taxonomy(kingdom, SafeParameter(levels, 1), SafeParameter(levels, 2), SafeParameter(levels, 3), genus);
        return true;
    }

    /// <summary>
    /// Divides the amount into its paid and free parts, keeping the sign, and names the flow for
    /// the tracker. On a refusal the outputs stay at zero and empty, as set at the top.
    /// </summary>
    static bool TrySplitEconomy(GameEconomy economy, double amount, double? paidAmount, out double paid, out double free, out string flow)
    {
        paid = 0;
        free = 0;
        flow = string.Empty;
        switch (economy)
        {
            case GameEconomy.Free:
                if (!Preconditions.False(paidAmount.HasValue, "paidAmountIfMixed can only be set for GameEconomy.MixedSpend.")) return false;
                free = amount;
                // An amount of zero counts as a credit, here and for Paid.
                flow = amount < 0 ? "free_spend" : "free_credit";
                return true;
            case GameEconomy.Paid:
                if (!Preconditions.False(paidAmount.HasValue, "paidAmountIfMixed can only be set for GameEconomy.MixedSpend.")) return false;
                paid = amount;
                flow = amount < 0 ? "paid_spend" : "paid_credit";
                return true;
            case GameEconomy.MixedSpend:
                if (!Preconditions.True(paidAmount.HasValue, "paidAmountIfMixed should be set for GameEconomy.MixedSpend.")) return false;
                // The free part is what remains: an amount of -100 with a paid part of -30 leaves
                // -70 free.
                paid = paidAmount!.Value;
                free = amount - paid;
                flow = "mixed_spend";
                return true;
            default:
                // A value outside the three known ones is accepted with both parts zero and an
                // empty flow. EconomyEvent agrees with this: its balances stay zero and the value
                // is written as a number.
                return true;
        }
    }

    /// <summary>
    /// Builds the typed event, rebuilding the balances before the action from the balance after it,
    /// since the game reports only the latter. For a Free spend of -20 that leaves 80, the free
    /// balance starts at 80 + 20 = 100 and ends at 80, and the paid one stays zero.
    /// </summary>
    static VTrackGameEconomy EconomyEvent(string currency, Taxonomy taxonomy, GameEconomy economy, double amount, double balanceAfter, double? paidAmount)
    {
        // Amounts are cut to whole numbers before the balances are computed, so start, amount and
        // end agree exactly: an amount of 10.9 with a balance of 20.5 becomes 10 and 20, which
        // puts the start at 10.
        var a = (long)Math.Truncate(amount);
        var b = (long)Math.Truncate(balanceAfter);
        var p = paidAmount.HasValue ? (long)Math.Truncate(paidAmount.Value) : 0;
        long paidStart = 0, paidEnd = 0, freeStart = 0, freeEnd = 0;
        switch (economy)
        {
            case GameEconomy.Free:
                freeStart = b - a;
                freeEnd = b;
                break;
            case GameEconomy.Paid:
                paidStart = b - a;
                paidEnd = b;
                break;
            // The paid balance is taken as used up by the spend, so it starts at the paid part and
            // ends at zero. With an amount of -100, a paid part of -30 and 50 left, paid goes from
            // 30 to 0 and free from 50 + 100 - 30 = 120 to 50; the totals go from 150 to 50.
            case GameEconomy.MixedSpend when p <= 0:
                paidStart = -p;
                freeStart = b - a + p;
                freeEnd = b;
                break;
            case GameEconomy.MixedSpend:
                freeStart = b + a - p;
                freeEnd = b;
                break;
        }
        // The totals are the sums of the paid and free balances set above. An economy value that
        // the enum does not define is sent with the Free flow and its number as the category.
        return new VTrackGameEconomy
        {
            Currency = currency,
            Amount = a,
            Action = taxonomy.Kingdom,
            SourceType = taxonomy.Phylum,
            SourceId = taxonomy.Class,
            CurrencyFlow = economy switch
            {
                GameEconomy.Paid => VTrackGameEconomy.ECurrencyFlow.Paid,
                GameEconomy.MixedSpend => VTrackGameEconomy.ECurrencyFlow.Mixed,
                _ => VTrackGameEconomy.ECurrencyFlow.Free,
            },
            GameCurrencyCategory = Enum.IsDefined(economy) ? economy.ToString() : ((int)economy).ToString(CultureInfo.InvariantCulture),
            PaidAmountIfMixedSpend = p,
            AggregatePaidStartingBalance = paidStart,
            AggregatePaidEndingBalance = paidEnd,
            AggregateTotalStartingBalance = paidStart + freeStart,
            AggregateTotalEndingBalance = paidEnd + freeEnd,
            IsAutoCollected = false,
        };
    }

    /// <summary>The item at <paramref name="index"/>, trimmed; none when missing, out of range or blank.</summary>
    internal static string? SafeParameter(IList<string>? parameters, int index)
    {
        // Only the upper bound is tested, so the index must not be negative; the callers here pass
        // constants from 0 to 4. Turning blanks into null lets an empty level and a missing one
        // look the same in a taxonomy.
        if (parameters is null || index >= parameters.Count) return null;
        var item = parameters[index]?.Trim();
        return string.IsNullOrEmpty(item) ? null : item;
    }

    public override bool OnLevelUp(string? level)
    {
        var checks = Guard("OnLevelUp");
        checks.False(string.IsNullOrEmpty(level), "OnLevelUp() has been called with an empty or null level.");
        return GameReport("OnLevelUp", checks, level, () =>
        {
            if (mSampler!.ShouldTrackLevelUp())
            {
                // The tracker takes a number, so "12" is sent as 12 and a level such as "Boss" as
                // -1. The callback and the hook keep the original text, and a level that is not a
                // number does not make the report fail.
                var number = int.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : -1;
                Track.LogLevel(number).Callback(Callback.GetAction("LogLevel", level));
            }
            mHooks!.RaiseLevelUp(level);
        });
    }

    /// <summary>
    /// Sent as a count of one among the game actions, with the milestone's name as the attribute
    /// and no taxonomy. Tutorial completion and registration use the same route and put their
    /// detail in the kingdom.
    /// </summary>
    public override bool OnFtueCompleted() => GameReport("OnFtueCompleted", Guard("OnFtueCompleted"), null, () =>
    {
        if (mSampler!.ShouldTrackFtueCompleted()) GameActionCount(1, null, "FTUEComplete");
        mHooks!.RaiseFtueCompleted();
    });

    public override bool OnTutorialCompleted(string? tutorialName) => GameReport("OnTutorialCompleted", Guard("OnTutorialCompleted"), tutorialName, () =>
    {
        if (mSampler!.ShouldTrackTutorialCompleted(tutorialName)) GameActionCount(1, new Taxonomy(kingdom: tutorialName), "TutorialComplete");
        mHooks!.RaiseTutorialCompleted(tutorialName);
    });

    /// <summary>
    /// Registration does not ask the sampler, unlike the two reports above, so the count goes out
    /// whenever the guard passes.
    /// </summary>
    public override bool OnUserRegistered(Snid snid) => GameReport("OnUserRegistered", Guard("OnUserRegistered"), snid.ToString(), () =>
    {
        GameActionCount(1, new Taxonomy(kingdom: snid.ToString()), "Registration");
        mHooks!.RaiseUserRegistered(snid);
    });

    public override bool Count(string? counter, int value, IList<string>? parameters)
    {
        var checks = Guard("Count");
        checks.False(string.IsNullOrEmpty(counter), "Count() has been called with an empty or null counter.");
        // One array is made up front, so the sampler, the taxonomy and the hook see the same
        // items, and a null list reaches them as an empty one.
        var items = parameters?.ToArray() ?? Array.Empty<string>();
        return GameReport("OnCount", checks, counter, () =>
        {
            if (mSampler!.ShouldTrackCount(counter, items))
            {
                // The first five parameters fill the taxonomy from kingdom to genus, with blank or
                // missing ones left null. Further ones are not tracked but still reach the hook,
                // which gets the whole array.
                var taxonomy = new Taxonomy(SafeParameter(items, 0), SafeParameter(items, 1), SafeParameter(items, 2), SafeParameter(items, 3), SafeParameter(items, 4));
                Track.LogCount(counter!, value, taxonomy, mSharedState!.SessionId).Callback(Callback.GetAction("LogCount", counter));
            }
            mHooks!.RaiseCountPerformed(counter, value, items);
        });
    }

    public override bool OnGameAction(string? gameAction, int value, IList<string>? parameters)
    {
        var checks = Guard("OnGameAction");
        checks.False(string.IsNullOrEmpty(gameAction), "OnGameAction() has been called with an empty or null gameAction.");
        var items = parameters?.ToArray() ?? Array.Empty<string>();
        return GameReport("OnGameAction", checks, gameAction, () =>
        {
            if (mSampler!.ShouldTrackGameAction(gameAction, items))
            {
                // The action's name takes the kingdom, which moves the parameters one level down
                // from where Count puts them: "build" with "house" and "stone" gives kingdom
                // "build", phylum "house" and class "stone". That leaves room for four parameters
                // instead of five.
                var taxonomy = new Taxonomy(gameAction, SafeParameter(items, 0), SafeParameter(items, 1), SafeParameter(items, 2), SafeParameter(items, 3));
                GameActionCount(value, taxonomy, mSharedState!.SessionId);
            }
            mHooks!.RaiseGameAction(gameAction, value, items);
        });
    }

    /// <summary>
    /// The send key is the only link to the notification: it is both checked and sent, with "click"
    /// as the kind of message event.
    /// </summary>
    public override bool OnPushNotificationClicked(string? sendKey)
    {
        var checks = Guard("OnPushNotificationClicked");
        checks.False(string.IsNullOrEmpty(sendKey), "OnPushNotificationClicked() has been called with an empty or null sendKey.");
        return GameReport("OnPushNotificationClicked", checks, sendKey, () =>
        {
            if (mSampler!.ShouldTrackPushNotification())
                Track.LogMessageClickSendKey(sendKey!, "click").Callback(Callback.GetAction("LogMessageClickSendKey", string.Empty));
            mHooks!.RaisePushNotificationClicked(sendKey);
        });
    }

    public override bool OnLocalNotificationScheduled(string? templateName, string? notificationId, DateTime utcDeliveryTime)
    {
        var checks = LocalNotificationChecks("OnLocalNotificationScheduled", templateName, notificationId);
        // The kind is tested separately because comparing two DateTime values ignores it, so a
        // local time could pass as a future one. Without a shared state the clock falls back to
        // the largest date, which no delivery time exceeds, and the check fails instead of
        // throwing.
        checks.True(utcDeliveryTime.Kind == DateTimeKind.Utc && utcDeliveryTime > (mSharedState?.UtcNow ?? DateTime.MaxValue),
            "OnLocalNotificationScheduled() has been called with a deliveryTime not in the future or not UTC.");
        return GameReport("OnLocalNotificationScheduled", checks, templateName, () =>
        {
            if (mSampler!.ShouldTrackLocalNotification(templateName))
            {
                // Scheduling and canceling send the same kind of message on the same channel and
                // differ in the last argument; only the scheduled one carries a delivery time.
                Track.LogMessage(Recipients(), LocalNotificationChannel, null, null, null, null, null, null, utcDeliveryTime, null,
                        LocalNotificationTaxonomy(templateName, notificationId), null, null, null, "c:scheduled")
                    .Callback(Callback.GetAction("LogMessage", LocalNotificationChannel));
            }
            mHooks!.RaiseLocalNotificationScheduled(templateName, notificationId, utcDeliveryTime);
        });
    }

    public override bool OnLocalNotificationCanceled(string? templateName, string? notificationId) =>
        GameReport("OnLocalNotificationCanceled", LocalNotificationChecks("OnLocalNotificationCanceled", templateName, notificationId), templateName, () =>
        {
            // The sampler is asked by template name alone, as for scheduling and clicking, and not
            // by notification id.
            if (mSampler!.ShouldTrackLocalNotification(templateName))
            {
                Track.LogMessage(Recipients(), LocalNotificationChannel, null, null, null, null, null, null, null, null,
                        LocalNotificationTaxonomy(templateName, notificationId), null, null, null, "d:canceled")
                    .Callback(Callback.GetAction("LogMessage", LocalNotificationChannel));
            }
            mHooks!.RaiseLocalNotificationCanceled(templateName, notificationId);
        });

    public override bool OnLocalNotificationClicked(string? templateName, string? notificationId) =>
        GameReport("OnLocalNotificationClicked", LocalNotificationChecks("OnLocalNotificationClicked", templateName, notificationId), templateName, () =>
        {
            if (mSampler!.ShouldTrackLocalNotification(templateName))
            {
                Track.LogMessageClick(null, LocalNotificationChannel, clickType1: "click", overrideTaxonomy: LocalNotificationTaxonomy(templateName, notificationId))
                    .Callback(Callback.GetAction("LogMessageClick", LocalNotificationChannel));
            }
            mHooks!.RaiseLocalNotificationClicked(templateName, notificationId);
        });

    /// <summary>
    /// Adds the shared name check to the guard's checks and returns the same object, so a caller
    /// can append its own, as scheduling does with the delivery time. Either name missing fails the
    /// one check.
    /// </summary>
    MultiPreconditions LocalNotificationChecks(string operation, string? templateName, string? notificationId)
    {
        var checks = Guard(operation);
        checks.False(string.IsNullOrEmpty(templateName) || string.IsNullOrEmpty(notificationId),
            operation + "() has been called with an empty or null templateName or notificationId.");
        return checks;
    }

    /// <summary>
    /// Template and id share the family level, so template "daily" with id "42" becomes "daily|42".
    /// </summary>
    static Taxonomy LocalNotificationTaxonomy(string? templateName, string? notificationId) =>
        new(kingdom: "game_client", family: templateName + "|" + notificationId);

    /// <summary>
    /// The recipient is the current session's own Vid. Without a service client or session the list
    /// is empty, not null, and the message call is still made.
    /// </summary>
    IList<Vid> Recipients() => mServiceClient?.Session is { } session ? new List<Vid> { session.Vid } : new List<Vid>();

    /// <summary>
    /// Keeps one counter name for the reports counted as game actions; the taxonomy and the
    /// attribute tell them apart.
    /// </summary>
    void GameActionCount(int value, Taxonomy? taxonomy, string? attribute) =>
        Track.LogCount("game_actions", value, taxonomy, attribute).Callback(Callback.GetAction("LogCount", "game_actions"));

    /// <summary>The common body of the game's reports: guard, trace, the work (which raises its hook), the internal heartbeat.</summary>
    bool GameReport(string operation, MultiPreconditions checks, string? argument, Action work)
    {
        // The checks arrive already evaluated, so a caller must have added all of its own before
        // this call. A refused report is not traced and does no work.
        if (!checks.IsSuccessful) return false;
        Log<AnalyticsService>.Trace("Analytics Service: {0}('{1}')", operation, argument);
        return Run(operation, () =>
        {
            // The heartbeat follows the work, so it is skipped if the work throws.
            work();
            InternalHeartBeat(false);
            return true;
        });
    }

    public override Task<Result<TrackEventError>> LogEvent(TrackEventBase? trackEvent)
    {
        var checks = new MultiPreconditions();
        checks.False(mDisposed, "AnalyticsService was already disposed when calling LogEvent");
        checks.NotNull(trackEvent, "trackEvent");
        // Validity is asked only of an event that exists; a null one has already failed the check
        // above.
        if (trackEvent is not null) checks.True(trackEvent.IsValid, "trackEvent.IsValid");
        if (!checks.IsSuccessful || mSharedState?.TrackService is null) return RefusedTrackEvent;
        Log<AnalyticsService>.Trace("AnalyticsService: LogEvent called");
        // Covers a sender that throws before it returns a task. A failure inside the task is dealt
        // with by AnswerOrFailure, so both end as the same kind of error result.
        try
        {
            return AnswerOrFailure(Track.LogEvent(trackEvent!), TrackEventFailure);
        }
        catch (Exception e)
        {
            Log<AnalyticsService>.Error(e, "LogEvent failed");
            return Task.FromResult(TrackEventFailure(e.Message));
        }
    }

    /// <summary>
    /// The cause is Canceled for a sending that failed, whereas a refused event carries
    /// PreconditionFailed, so a caller can tell the two apart although the error code is the same.
    /// </summary>
    static Result<TrackEventError> TrackEventFailure(string message) =>
        Result<TrackEventError>.Error(TrackEventError.UnknownTrackEventError, message, new ErrorInfo(TrackEventDroppedCause.Canceled, message));

    static Result<EventbusEventError> EventbusEventFailure(string message) =>
        Result<EventbusEventError>.Error(EventbusEventError.UnknownEventbusEventError, message, new ErrorInfo(TrackEventDroppedCause.Canceled, message));

    /// <summary>
    /// The sending task as it is when it succeeded; a task that faults or is canceled completes instead with the
    /// failure as an error result (logged as "LogEvent failed"), so a caller awaiting it never gets an exception.
    /// </summary>
    static Task<T> AnswerOrFailure<T>(Task<T> sending, Func<string, T> failure)
    {
        // A task that has already succeeded is handed back as it is, which spares the asynchronous
        // wrapper; pending and failed ones go through Awaited.
        if (sending.IsCompletedSuccessfully) return sending;
        return Awaited(sending, failure);

        static async Task<T> Awaited(Task<T> sending, Func<string, T> failure)
        {
            try
            {
                // The wait does not return to the caller's context, so the logging and the failure
                // function below may run on another thread and must not depend on the caller's.
                return await sending.ConfigureAwait(false);
            }
            catch (Exception e)
            {
                Log<AnalyticsService>.Error(e, "LogEvent failed");
                return failure(e.Message);
            }
        }
    }

    /// <summary>
    /// A null event is passed on as null and refused by the checks of the overload it calls.
    /// </summary>
    public override Task<Result<TrackEventError>> LogEvent(VTrackEvent? trackEvent) => LogEvent(trackEvent?.ToTrackEvent());

    public override Task<Result<EventbusEventError>> LogEvent(string? eventName, IDictionary<string, object?>? eventData)
    {
        var checks = new MultiPreconditions();
        checks.False(mDisposed, "AnalyticsService was already disposed when calling LogEvent");
        checks.False(string.IsNullOrEmpty(eventName), "eventName");
        checks.NotNull(eventData, "eventData");
        // An empty dictionary is refused just like a missing one; the pattern is false for null,
        // so a null dictionary fails here without throwing.
        checks.True(eventData is { Count: > 0 }, "eventData is empty");
        if (!checks.IsSuccessful || mSharedState?.EventbusService is null)
        {
            return Task.FromResult(Result<EventbusEventError>.Error(EventbusEventError.UnknownEventbusEventError, "Precondition Failed.",
                new ErrorInfo(TrackEventDroppedCause.PreconditionFailed, "Precondition Failed.")));
        }
        Log<AnalyticsService>.Trace("AnalyticsService: LogEvent is called with Eventbus eventName: {0}", eventName);
        try
        {
            // Uses the same two-stage handling as the track events: the catch takes what is thrown
            // at once, and AnswerOrFailure what the task brings later.
            return AnswerOrFailure(mSharedState.EventbusService.LogEvent(eventName!, eventData!), EventbusEventFailure);
        }
        catch (Exception e)
        {
            Log<AnalyticsService>.Error(e, "LogEvent failed");
            return Task.FromResult(EventbusEventFailure(e.Message));
        }
    }
}
