using Brambleway.Scripts.UI;

namespace MossClimber.Content.Screens;

/// <summary>
/// The prize wheel's slices, clockwise from the top, and their odds (weight out of the total,
/// 100 here): small coin prizes most of the time, a life now and then, 500 coins rarely.
/// </summary>
public static class SpinWheelPrizes
{
    public static PrizeWheelPrize[] Create() => new[]
    {
        new PrizeWheelPrize { label = "50 COINS", coins = 50, weight = 20 },
        new PrizeWheelPrize { label = "1 LIFE", lives = 1, weight = 12 },
        new PrizeWheelPrize { label = "100 COINS", coins = 100, weight = 12 },
        new PrizeWheelPrize { label = "25 COINS", coins = 25, weight = 24 },
        new PrizeWheelPrize { label = "2 LIVES", lives = 2, weight = 5 },
        new PrizeWheelPrize { label = "200 COINS", coins = 200, weight = 6 },
        new PrizeWheelPrize { label = "75 COINS", coins = 75, weight = 19 },
        new PrizeWheelPrize { label = "500 COINS", coins = 500, weight = 2 },
    };
}
