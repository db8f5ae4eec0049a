/*
 * Switches the alpha of the listed images on two notifications, observed from Start until
 * OnDestroy; until the first one arrives the images keep the alpha they came with.
 */
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>Dims the streak's images while the daily bonus is not the one ready.</summary>
public class DailyBonusStreakInactiveAlphaer : Behaviour
{
    readonly ObservedNotifications observing = new();

    public Image?[] imagesToAlpha = Array.Empty<Image?>();

    /// <summary>The dimmed alpha on a 0-255 scale.</summary>
    public float inactiveAlpha = 90f;

    protected override void Start()
    {
        observing.Observe(AppEvents.PERIODIC_BONUS_READY, OnReady);
        observing.Observe(AppEvents.PERIODIC_BONUS_NOT_READY, OnNotReady);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
    }

    /// <summary>
    /// A ready notice for another period, such as the hourly one, dims too; the default 90 gives 90
    /// / 255, about 0.35.
    /// </summary>
    void OnReady(INotification n) => SetAlpha(n.value is PeriodicBonusState.Period.DAILY ? 1f : inactiveAlpha / 255f);

    void OnNotReady(INotification n) => SetAlpha(inactiveAlpha / 255f);

    void SetAlpha(float alpha)
    {
        foreach (var image in imagesToAlpha)
        {
            if (image == null) continue;
            var c = image.color;
            image.color = c with { a = alpha };
        }
    }
}
