using Brambleway.Scripts.Manager;

namespace MossClimber.Content.Templates;

/// <summary>
/// Hands a world's piece templates to the game scene's level holder and level reader: the
/// holder's named template fields, and the reader's magnet and advertisement pickup (the
/// reader swaps them in for one early coin and for the 30th coin).
/// </summary>
public static class LevelHolderTemplates
{
    public static void Fill(LevelLoad holder, WorldPieces pieces)
    {
        var b = pieces.Blocks;
        var p = pieces.Platforms;
        var e = pieces.Enemies;
        holder.coinPre = pieces.Pickups.Coin;
        holder.bonusBlockPre = b.BonusCoins;
        holder.destroyableBlockPre = b.Brick;
        holder.hidenBlockPre = b.Hidden;
        holder.checkPointPre = pieces.ForGid(24);
        holder.finishPre = pieces.ForGid(26);
        holder.enemyObstacle = pieces.ForGid(33);
        holder.verticalMovingPlatform = p.Vertical;
        holder.horizontalMovingPlatform = p.Horizontal;
        holder.zigzagMovingPlatform = p.Zigzag;
        holder.gravityPlatform = p.Falling;
        holder.trampOlinePre = p.Trampoline;
        holder.standDestroyPre = p.Crumbling;
        holder.beetlePre = e.Beetle;
        holder.snailPre = e.Snail;
        holder.frogPre = e.Frog;
        holder.vBird = e.BirdHoming;
        holder.birdPre = e.Bird;
        holder.cactusPre = e.Cactus;
        holder.fishSeaPre = e.Fish;
        holder.crabPre = e.Crab;
        holder.octoPre = e.Octopus;
        holder.fireballPre = e.Fireball;
        holder.sawPre = e.Saw;
        holder.chainPre = e.Chain;
        holder.skeletonPre1 = e.Skeleton1;
        holder.skeletonPre2 = e.Skeleton2;
        holder.skeletonPre3 = e.Skeleton3;
        holder.skeletonPre4 = e.Skeleton4;
        holder.spiderPre = e.Spider;
        holder.turtlePre = e.Turtle;
        holder.ffishPre = e.FlyingFish;
        holder.hedgehogPre = e.Hedgehog;
        holder.waterPrefab = pieces.ForGid(55);
    }

    public static void Fill(LevelLoader reader, WorldPieces pieces)
    {
        reader.magnet = pieces.Pickups.Magnet;
        reader.flyAds = pieces.Pickups.FlyAds;
    }
}
