using Brambleway.Scripts.Manager;

namespace MossClimber.Content.Assets;

/// <summary>The reminders a player gets while away: after a day, three days and a week.</summary>
public static class ReminderSettings
{
    public const string TITLE = "Moss Climber";

    public static LocalPushConfig Create() => new()
    {
        schedulePushTimes = new List<int> { 1, 3, 7 },
        notifications = new List<NotificationContent>
        {
            new(TITLE, "Your daily spin is ready!"),
            new(TITLE, "The moss grew back overnight. Come and climb!"),
            new(TITLE, "A new level is waiting for you."),
        },
    };
}
