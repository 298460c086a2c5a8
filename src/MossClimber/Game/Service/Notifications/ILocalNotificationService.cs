namespace Brambleway.Scripts.Manager;

/// <summary>What the game asks of a local notification service.</summary>
public interface ILocalNotificationService
{
    void Initialize();

    void Schedule(TimeSpan delay, NotificationContent content);

    void CancelAll();

    /// <summary>The reminders scheduled and not cancelled, soonest first.</summary>
    IReadOnlyList<ScheduledReminder> Pending { get; }

    /// <summary>
    /// The latest reminder whose time came while the game was away, once: the next call answers
    /// null. Read it before the launch's cancel, as <see cref="Initialize"/> does.
    /// </summary>
    NotificationContent? TakeDelivered();
}
