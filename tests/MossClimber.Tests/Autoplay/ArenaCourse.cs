
namespace MossClimber.Tests.Autoplay;

/// <summary>
/// A short boss level in the game's own tiles: a run to a checkpoint, an arena sunk two tiles
/// with the boss spawner in it, shut on the right by a wall no jump clears, and the flag and the
/// gate behind the wall. Only beating the boss clears it.
/// </summary>
internal static class ArenaCourse
{
    public const int WIDTH = 64;
    public const int HEIGHT = 14;
    public const int ARENA_START = 31;
    public const int ARENA_END = 40;

    private const int GROUND_TOP = 2;
    private const int GROUND = 5;
    private const int START = 23;
    private const int CHECKPOINT = 24;
    private const int FINISH = 25;
    private const int GATE = 26;
    private const int BOSS = 54;

    public static string Text()
    {
        var grid = new int[HEIGHT, WIDTH];
        void Put(int x, int y, int gid) => grid[HEIGHT - 2 - y, x] = gid;
        for (var x = 0; x < WIDTH; x++)
        {
            // rows of ground: 3 on the run, 1 in the arena, 13 in the wall, 3 behind it
            var rows = x < ARENA_START ? 3 : x < ARENA_END ? 1 : x < ARENA_END + 3 ? 13 : 3;
            for (var y = -1; y < rows - 1; y++) Put(x, y, y == rows - 2 ? GROUND_TOP : GROUND);
        }
        Put(2, 2, START);
        Put(ARENA_START - 3, 2, CHECKPOINT);
        Put(ARENA_END - 5, 0, BOSS);
        Put(ARENA_END + 8, 2, FINISH);
        Put(ARENA_END + 14, 2, GATE);

        return TmxCourse.MapText(grid);
    }
}
