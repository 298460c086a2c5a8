using Tessera.Core;
using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// Reminders while the player is away: scheduled when the window loses focus or the game ends,
/// cancelled at start and whenever the window comes back.
/// </summary>
public class LocalNotificationManager : Component
{
    /// <summary>The service in use; the desktop's reminders file unless replaced (tests).</summary>
    public static Func<ILocalNotificationService> CreateService { get; set; } = static () => new FileNotificationService();

    public LocalPushConfig? localPushConfig;

    private Action? _onShutdown;
    private bool _scheduled;

    public ILocalNotificationService Service { get; private set; } = null!;

    /// <summary>The reminder to show on the home screen: due while the game was away, handed out once.</summary>
    public NotificationContent? TakeDueReminder() => Service?.TakeDelivered();

    public void Init(LocalPushConfig pushConfig)
    {
        localPushConfig = pushConfig;
        Service = CreateService();
        Service.Initialize();
        ClearAllPush();
        _onShutdown ??= OnShutdown;
        Brambleway.GameShutdown.Add(_onShutdown);
    }

    public void SchedulePush()
    {
        if (Service is null || localPushConfig is null) return;
        // Focus lost and then the game closed: one set of reminders, not two.
        if (_scheduled) return;
        if (localPushConfig.notifications.Count == 0) return;
        foreach (var days in localPushConfig.schedulePushTimes)
        {
            var content = localPushConfig.GetRandomContent();
            if (content is null) continue;
            Service.Schedule(TimeSpan.FromDays(days), content);
            Log.Info($"Reminder in {days} days: {content.Body}");
        }
        _scheduled = true;
        Log.Info("Reminders scheduled: " + Service.Pending.Count);
    }

    public void ClearAllPush()
    {
        Service?.CancelAll();
        _scheduled = false;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SchedulePush();
        else ClearAllPush();
    }

    protected override void OnDestroy()
    {
        if (_onShutdown is not null) Brambleway.GameShutdown.Remove(_onShutdown);
    }

    private void OnShutdown() => SchedulePush();
}
