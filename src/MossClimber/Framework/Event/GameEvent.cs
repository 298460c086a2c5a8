namespace Quillon.Event;

/// <summary>
/// The game's event ids. They are fixed values that other code and saved analytics rely on:
/// never renumber one, and give new events fresh values (not 0 or -1, which are reserved).
/// </summary>
public static class GameEvent
{
    public static class UI
    {
        public const int HomeScreen = -1243661026;
        public const int SelectLevelScreen = -1110989483;
        public const int ChangeWorld = 371373511;
        public const int MainGame = 599806270;
        public const int LevelComplete = 77568386;
        public const int GameOver = 1078476379;
    }

    public static class Game
    {
        public const int LevelStart = -605531717;
        public const int LevelCompleted = -2014811142;
        public const int LevelFailed = -1190702944;
        public const int PlayerDied = 1044090126;
    }

    /// <summary>Advertisements shown; the data is the placement name. The analytics report them as custom events.</summary>
    public static class Ads
    {
        public const int WatchInterstitial = 1398302512;
        public const int WatchRewardedAd = -873215460;
    }

    public static class All
    {
        public static readonly Dictionary<int, string> all = new()
        {
            [UI.HomeScreen] = nameof(UI.HomeScreen),
            [UI.SelectLevelScreen] = nameof(UI.SelectLevelScreen),
            [UI.ChangeWorld] = nameof(UI.ChangeWorld),
            [UI.MainGame] = nameof(UI.MainGame),
            [UI.LevelComplete] = nameof(UI.LevelComplete),
            [UI.GameOver] = nameof(UI.GameOver),
            [Game.LevelStart] = nameof(Game.LevelStart),
            [Game.LevelCompleted] = nameof(Game.LevelCompleted),
            [Game.LevelFailed] = nameof(Game.LevelFailed),
            [Game.PlayerDied] = nameof(Game.PlayerDied),
            [Ads.WatchInterstitial] = nameof(Ads.WatchInterstitial),
            [Ads.WatchRewardedAd] = nameof(Ads.WatchRewardedAd),
        };
    }
}
