namespace Brambleway.Scripts.Manager;

/// <summary>
/// Old event names kept for reference. The reports actually go out as "LevelStart",
/// "LevelComplete" and "LevelFailed" (see <see cref="SkylarkAnalytic"/>).
/// </summary>
public static class AnalyticConstant
{
    public const string LEVEL_START_EVENT_ID = "LEVEL_START";
    public const string LEVEL_COMPLETED_EVENT_ID = "LEVEL_COMPLETED";
    public const string LEVEL_FAILED_EVENT_ID = "LEVEL_FAILED";
}
