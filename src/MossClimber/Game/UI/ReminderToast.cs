using Brambleway.Scripts.Manager;
using Quillon.Services;
using Tessera.Core;

namespace Brambleway.Scripts.UI;

/// <summary>
/// On the home screen: a reminder that came due while the game was away shows once, as a toast.
/// The home screen opens before the boot has brought up reminders, so it looks until they are up
/// and no advertisement covers the screen.
/// </summary>
public class ReminderToast : Component
{
    protected override void OnUpdate()
    {
        var manager = Locator<LocalNotificationManager>.Instance;
        if (manager is null || manager.IsDestroyed) return;
        // An advertisement that came up with the home screen would cover the toast for all its time.
        if (Locator<AdsManager>.Instance?.Service is HouseAds { Current: not HouseAdShowing.None }) return;
        Enabled = false;
        var reminder = manager.TakeDueReminder();
        if (reminder is not null) Toast.Show(reminder.Body);
    }
}
