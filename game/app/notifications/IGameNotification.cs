/*
 * Lets scheduling code fill in and read a notification without knowing the platform class behind
 * it.
 */
namespace EngineLocalNotifications;

/// <summary>A local notification in the platform's own form.</summary>
public interface IGameNotification
{
    /// <summary>
    /// Null asks the Android adapter to have an id assigned when scheduling.
    /// </summary>
    int? Id { get; set; }
    string? Title { get; set; }
    string? Body { get; set; }
    string? Subtitle { get; set; }
    string? Data { get; set; }
    string? Group { get; set; }
    int? BadgeNumber { get; set; }
    bool ShouldAutoCancel { get; set; }
    DateTime? DeliveryTime { get; set; }
    bool Scheduled { get; }
    string? SmallIcon { get; set; }
    string? LargeIcon { get; set; }
    string? ScatType { get; set; }
    string? ScatKey { get; set; }
}
