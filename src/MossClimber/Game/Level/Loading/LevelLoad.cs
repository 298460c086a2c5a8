using System.Numerics;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// The game scene's level holder. It registers itself with the game manager and remembers the
/// level it was opened for; the templates and points below are designer data that no code reads.
/// </summary>
public sealed class LevelLoad : Component
{
    public bool isSea;
    public bool isCreateSea;
    public int _temp;
    public string mapName = "";
    public int levelIndex;

    public Template? coinPre, playerPre, bonusBlockPre, checkPointPre, destroyableBlockPre, finishPre, hidenBlockPre;
    public Template? enemyObstacle, verticalMovingPlatform, horizontalMovingPlatform, zigzagMovingPlatform, gravityPlatform;
    public Template? trampOlinePre, standDestroyPre, beetlePre, snailPre, frogPre, vBird, cactusPre, fishSeaPre, crabPre, octoPre;
    public Template? birdPre, fireballPre, sawPre, chainPre, skeletonPre1, skeletonPre2, skeletonPre3, skeletonPre4;
    public Template? spiderPre, turtlePre, ffishPre, hedgehogPre, waterPrefab;
    public Material? defaultMaterial;
    public int sortingOrder;
    public int posX;
    public int posY;
    public Vector3 fallPosition;
    public Vector3 spawnPosition;
    public Vector3 spawnPlayerPosition;
    public Vector3 exitPosition;
    public Vector3 firstEnemyObstacle = Vector3.Zero;

    protected override void OnCreate()
    {
        GameManager._levelLoad = this;
        isSea = false;
        isCreateSea = false;
        _temp = 0;
        mapName = "";
        levelIndex = CurrentLevelSetting.Stored;
    }
}
