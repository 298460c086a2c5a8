using Tessera.Core;

namespace Brambleway.Scripts.Manager;

/// <summary>Designer data for reminders: one per day offset, each with a text drawn from the list.</summary>
public class LocalPushConfig
{
    /// <summary>Delays in whole days; one reminder per entry.</summary>
    public List<int> schedulePushTimes = new();

    public List<NotificationContent> notifications = new();

    /// <summary>Any of the contents, each equally likely; null when there are none.</summary>
    public NotificationContent? GetRandomContent() =>
        notifications.Count == 0 ? null : notifications[Rng.Range(0, notifications.Count)];
}
