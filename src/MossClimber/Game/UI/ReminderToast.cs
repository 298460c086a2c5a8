using Brambleway.Scripts.Manager;
using Quillon.Services;
using Tessera.Core;

namespace Brambleway.Scripts.UI;

/// <summary>On the home screen: a reminder that came due while the game was away shows once, as a toast.</summary>
public class ReminderToast : Component
{
    protected override void OnStart()
    {
        var reminder = Locator<LocalNotificationManager>.Instance?.TakeDueReminder();
        if (reminder is not null) Toast.Show(reminder.Body);
    }
}
