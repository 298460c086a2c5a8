namespace Brambleway.Scripts.Manager;

/// <summary>A reminder due at a moment (UTC).</summary>
public sealed record ScheduledReminder(DateTime DueUtc, NotificationContent Content);
