namespace Brambleway.Scripts.Manager;

/// <summary>What a reminder says.</summary>
public sealed record NotificationContent(string Title, string Body);
