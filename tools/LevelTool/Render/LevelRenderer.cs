/*
 * Render parses the level text, sizes an image around its placements, and paints it from back to
 * front: sky, cells in two passes, labelled marks, then ruler and title. DrawCell decides how one
 * cell looks and asks FindSprite, which tries a list of names until the sprite library knows one.
 * Drawing goes through the nested Canvas, which takes world positions with y pointing up, converts
 * them to pixels with y pointing down and drops whatever falls outside. A name or sprite that
 * cannot be found does not stop the render; it leaves a coloured box and an entry in Unmatched.
 */
using System.Numerics;
using Brambleway.Art;
using Brambleway.Scripts.Manager;
using Tessera.Graphics;

namespace LevelTool.Render;

/// <summary>
/// Draws a whole level for review, one art pixel per pixel: every cell with the game's sprite
/// for its gid (tiles in the world's palette, items, enemies, markers), placed with the sprite's
/// pivot on the cell point as the game places objects. On top: the start (green), checkpoints
/// (blue), the finish flag and gate (gold), invisible markers and volumes as outlines, and a
/// ruler every 10 tiles.
/// </summary>
public sealed class LevelRenderer
{
    /// <summary>
    /// Pixels per tile. Sprites are copied without scaling, so this has to match the size the tile
    /// art is drawn at.
    /// </summary>
    public const int PX = 16;
    private const int MARGIN_TILES = 1;

    private static readonly Color Sky = Color.FromBytes(112, 196, 236);
    private static readonly Color SkyGrid = Color.FromBytes(104, 186, 226);
    private static readonly Color StartColor = Color.FromBytes(40, 220, 90);
    private static readonly Color CheckpointColor = Color.FromBytes(40, 110, 240);
    private static readonly Color GoalColor = Color.FromBytes(255, 200, 40);
    private static readonly Color MarkerColor = Color.FromBytes(230, 60, 200);
    /// <summary>
    /// The fourth value is alpha, so the tiles behind a volume show through.
    /// </summary>
    private static readonly Color VolumeColor = Color.FromBytes(40, 120, 255, 90);
    private static readonly Color RulerColor = Color.FromBytes(30, 40, 60);
    private static readonly Color MissingColor = Color.FromBytes(255, 0, 255);

    private readonly SpriteLibrary _sprites;
    private readonly IReadOnlyDictionary<int, (string Name, string Kind)> _gids;

    public LevelRenderer(SpriteLibrary sprites, IReadOnlyDictionary<int, (string Name, string Kind)> gids)
    {
        _sprites = sprites;
        _gids = gids;
    }

    /// <summary>Gids drawn without a sprite in the last render (no matching art).</summary>
    public SortedSet<int> Unmatched { get; } = new();

    /// <summary>
    /// Returns RGBA bytes, row by row from the top. On failure the array is empty, width and height
    /// are 0 and error is set.
    /// </summary>
    public byte[] Render(int levelNumber, string tmxText, out int width, out int height, out string? error)
    {
        var level = TmxReader.Read(tmxText, out error);
        width = height = 0;
        if (level is null || !level.HasMap)
        {
            // Keeps the reader's message if there is one; the fallback covers a text that parsed
            // but holds no map.
            error ??= "no map element";
            return Array.Empty<byte>();
        }
        var world = DownloadManager.WorldOf(levelNumber);
        // Starting from the opposite extremes lets the first placement set all four bounds.
        int minX = int.MaxValue, maxX = int.MinValue, minY = int.MaxValue, maxY = int.MinValue;
        foreach (var p in level.Placements)
        {
            minX = Math.Min(minX, p.X);
            maxX = Math.Max(maxX, p.X);
            minY = Math.Min(minY, p.Y);
            maxY = Math.Max(maxY, p.Y);
        }
        // With no placements the extremes above are still in place and would give a nonsensical
        // size, so the declared map size is used.
        if (level.Placements.Count == 0)
        {
            minX = minY = 0;
            maxX = Math.Max(0, level.Width - 1);
            maxY = Math.Max(0, level.Height - 1);
        }
        // World x of the image's left edge and world y of its top edge (cells span x-0.5..x+0.5).
        var left = Math.Min(minX, 0) - MARGIN_TILES - 0.5f;
        // The picture covers the declared map as well as the placements, plus a margin. For a 200
        // by 15 map with cells at x 0..199 and y 0..12, left is -1.5, right 200.5, top 15.5 and
        // bottom -1.5, which makes 3232 by 272 pixels.
        var top = Math.Max(maxY, level.Height - 2) + MARGIN_TILES + 1.5f;
        var right = Math.Max(maxX, level.Width - 1) + MARGIN_TILES + 0.5f;
        var bottom = minY - MARGIN_TILES - 0.5f;
        width = (int)MathF.Round((right - left) * PX);
        height = (int)MathF.Round((top - bottom) * PX);
        var canvas = new Canvas(width, height, left, top);
        canvas.FillSky(Sky, SkyGrid);

        // The set belongs to the renderer and outlives a call, so it is emptied to report this
        // level alone.
        Unmatched.Clear();
        // Terrain and decoration first, then everything standing in front of it.
        foreach (var pass in new[] { 0, 1 })
        {
            foreach (var p in level.Placements)
            {
                if (p.Gid <= 0) continue;
                // A gid missing from the table gets the name "?", which is drawn in the second
                // pass and normally ends as a missing-art box.
                var (name, kind) = _gids.TryGetValue(p.Gid, out var row) ? row : ("?", "?");
                var back = kind is "terrain" or "deco" or "volume";
                // Pass 0 takes the background kinds and pass 1 the rest, so a cell is drawn in
                // exactly one of the two passes. Within a pass the order of the placements decides
                // what lies on top.
                if ((pass == 0) != back) continue;
                DrawCell(canvas, world, p.X, p.Y, p.Gid, name, kind);
            }
        }

        var font = _sprites.GetFont();
        // A loop of its own after both passes, so that no sprite can cover a mark or its label.
        foreach (var p in level.Placements)
        {
            var name = _gids.TryGetValue(p.Gid, out var row) ? row.Name : "?";
            switch (name)
            {
                case "player_start":
                    // The cell point is the centre of its tile, so half a tile is taken off to
                    // reach the corner. The box is two tiles high and begins at the bottom of the
                    // start cell.
                    canvas.Outline(p.X - 0.5f, p.Y - 0.5f, 1, 2, StartColor, 2);
                    canvas.Text(font, "START", p.X - 0.5f, p.Y + 2.2f, StartColor);
                    break;
                case "checkpoint":
                    // Runs the full height of the picture, so the place can be found in a long
                    // level even when its sprite is small.
                    canvas.VerticalLine(p.X, bottom, top, CheckpointColor);
                    canvas.Text(font, "CP", p.X + 0.2f, top - 0.2f, CheckpointColor);
                    break;
                case "finish_flag":
                    canvas.VerticalLine(p.X, bottom, top, GoalColor);
                    canvas.Text(font, "FLAG", p.X + 0.2f, top - 0.2f, GoalColor);
                    break;
                case "castle_gate":
                    canvas.Outline(p.X - 1f, p.Y - 0.5f, 2, 3, GoalColor, 2);
                    canvas.Text(font, "GOAL", p.X - 1f, p.Y + 3.2f, GoalColor);
                    break;
            }
        }

        // The bound is inclusive, so a map 200 tiles wide also gets a mark at 200, its right end.
        for (var x = 0; x <= level.Width; x += 10)
        {
            // Sits in the empty margin row under the lowest cell, so the ruler does not hide
            // tiles.
            canvas.Rect(x - 0.05f, bottom, 0.1f, 0.4f, RulerColor);
            canvas.Text(font, x.ToString(System.Globalization.CultureInfo.InvariantCulture), x + 0.15f, bottom + 0.9f, RulerColor);
        }
        canvas.Text(font, $"Level {levelNumber}  {level.Width} x {level.Height}", left + 0.3f, top - 0.3f, RulerColor);
        return canvas.Pixels;
    }

    /// <summary>
    /// Kinds without useful art are drawn as shapes and return early; the rest go through the
    /// sprite lookup.
    /// </summary>
    private void DrawCell(Canvas canvas, int world, int x, int y, int gid, string name, string kind)
    {
        switch (kind)
        {
            // Water is a volume too, but it is left to the sprite lookup below instead of a tinted
            // box.
            case "volume" when name != "water":
                canvas.Rect(x - 0.5f, y - 0.5f, 1, 1, VolumeColor);
                return;
            case "marker" when name is "enemy_obstacle":
                canvas.Outline(x - 0.4f, y - 0.4f, 0.8f, 0.8f, MarkerColor, 1);
                return;
        }
        var sprite = FindSprite(world, name);
        if (sprite is null)
        {
            // Recorded by gid, so many cells with the same gap give one entry.
            Unmatched.Add(gid);
            canvas.Outline(x - 0.45f, y - 0.45f, 0.9f, 0.9f, MissingColor, 1);
            return;
        }
        // Passes the cell point itself; Canvas.Sprite takes the pivot into account.
        canvas.Sprite(sprite, new Vector2(x, y));
    }

    /// <summary>
    /// Candidates are tried in order, and each one is looked up in all places before the next. The
    /// world's own tiles come first, so a world can override a shared picture of the same name. The
    /// "/0" forms pick the first frame of an animation.
    /// </summary>
    private Sprite? FindSprite(int world, string name)
    {
        var tiles = $"tiles/world{world}/";
        foreach (var candidate in Candidates(name))
        {
            foreach (var full in new[] { tiles + candidate, tiles + candidate + "/0", "items/" + candidate, "items/" + candidate + "/0", candidate, candidate + "/0" })
            {
                if (_sprites.TryGet(full, out var s)) return s;
            }
            // Enemies are stored by state, and not each enemy has the same states, so the first
            // one found supplies the picture.
            foreach (var state in new[] { "walk", "idle", "fly", "move", "spin" })
            {
                if (_sprites.TryGet($"enemies/{candidate}/{state}/0", out var s)) return s;
            }
        }
        return null;
    }

    private static IEnumerable<string> Candidates(string name)
    {
        yield return name;
        // Bonus blocks with different contents share one picture unless they have their own.
        if (name.StartsWith("bonus_", StringComparison.Ordinal)) yield return "bonus";
        // A brick with an item inside looks like any brick until it is bumped.
        if (name.StartsWith("brick_", StringComparison.Ordinal)) yield return "brick";
        switch (name)
        {
            case "player_start":
                yield return "cat/idle";
                break;
            // The platforms differ in how they move, which a still picture cannot show, so they
            // share one sprite.
            case "platform_vertical" or "platform_horizontal" or "platform_zigzag":
                yield return "platform_moving";
                break;
            case "bird_homing":
                yield return "homing_bird";
                break;
            case "skeleton_1" or "skeleton_2" or "skeleton_3":
                yield return "skeleton";
                break;
            case "skeleton_4":
                yield return "skeleton_armoured";
                break;
            case "boss_spawner":
                yield return "boss_beetle";
                break;
        }
    }

    /// <summary>An RGBA picture addressed in world units (y up).</summary>
    private sealed class Canvas
    {
        /// <summary>
        /// Size in pixels, and the world position of the top left corner that Px and Py measure
        /// from.
        /// </summary>
        private readonly int _w;
        private readonly int _h;
        private readonly float _left;
        private readonly float _top;

        public Canvas(int w, int h, float left, float top)
        {
            _w = w;
            _h = h;
            _left = left;
            _top = top;
            Pixels = new byte[w * h * 4];
        }

        public byte[] Pixels { get; }

        /// <summary>
        /// With left at -1.5, world x 0 falls on pixel 24: one margin tile and half a cell.
        /// </summary>
        private int Px(float worldX) => (int)MathF.Round((worldX - _left) * PX);

        /// <summary>
        /// Subtracts from the top because image rows count downward: with top at 15.5, world y 0 is
        /// row 248.
        /// </summary>
        private int Py(float worldY) => (int)MathF.Round((_top - worldY) * PX);

        public void FillSky(Color sky, Color grid)
        {
            for (var y = 0; y < _h; y++)
                for (var x = 0; x < _w; x++)
                    Put(x, y, ((x / PX) + (y / PX)) % 2 == 0 ? sky : grid);
        }

        public void Sprite(Sprite s, Vector2 at)
        {
            var r = s.Region;
            // Moves from the pivot to the top left corner: a 16 by 16 sprite with a centred pivot
            // at pixel 24 starts at pixel 16. The y pivot counts from the bottom, hence 1 -
            // Pivot.Y.
            var x0 = Px(at.X) - (int)MathF.Round(s.Pivot.X * r.Width);
            var y0 = Py(at.Y) - (int)MathF.Round((1 - s.Pivot.Y) * r.Height);
            var src = s.Texture.Pixels;
            for (var sy = 0; sy < r.Height; sy++)
            {
                for (var sx = 0; sx < r.Width; sx++)
                {
                    var si = ((r.Y + sy) * s.Texture.Width + r.X + sx) * 4;
                    var a = src[si + 3];
                    // Fully transparent pixels would change nothing, so they are skipped before
                    // blending.
                    if (a == 0) continue;
                    Blend(x0 + sx, y0 + sy, src[si], src[si + 1], src[si + 2], a);
                }
            }
        }

        public void Rect(float x, float y, float w, float h, Color c)
        {
            // The top row comes from y + h because y is flipped. The right and bottom ends are
            // exclusive, so rectangles that touch do not blend twice along the shared edge.
            int x0 = Px(x), x1 = Px(x + w), y0 = Py(y + h), y1 = Py(y);
            for (var py = y0; py < y1; py++)
                for (var px = x0; px < x1; px++)
                    Blend(px, py, c.R8, c.G8, c.B8, c.A8);
        }

        public void Outline(float x, float y, float w, float h, Color c, int thickness)
        {
            // Both ends are inclusive here, hence the - 1, which keeps the line inside the
            // rectangle.
            int x0 = Px(x), x1 = Px(x + w) - 1, y0 = Py(y + h), y1 = Py(y) - 1;
            // Extra thickness grows inward, so a thicker outline does not reach into the
            // neighbouring cells.
            for (var t = 0; t < thickness; t++)
            {
                for (var px = x0; px <= x1; px++)
                {
                    Blend(px, y0 + t, c.R8, c.G8, c.B8, c.A8);
                    Blend(px, y1 - t, c.R8, c.G8, c.B8, c.A8);
                }
                for (var py = y0; py <= y1; py++)
                {
                    Blend(x0 + t, py, c.R8, c.G8, c.B8, c.A8);
                    Blend(x1 - t, py, c.R8, c.G8, c.B8, c.A8);
                }
            }
        }

        public void VerticalLine(float x, float bottom, float top, Color c)
        {
            var px = Px(x);
            // Starts at the top, which has the smaller row number.
            for (var py = Py(top); py < Py(bottom); py++)
            {
                // Dashed, so the tiles behind stay readable.
                if ((py / 4) % 2 == 0) Blend(px, py, c.R8, c.G8, c.B8, c.A8);
            }
        }

        /// <summary>
        /// The point is the top left corner of the first glyph, so a label hangs below y. Text is
        /// not scaled or wrapped, and what passes the edge is cut off.
        /// </summary>
        public void Text(PixelFont font, string text, float x, float y, Color tint)
        {
            var px = Px(x);
            var py = Py(y);
            foreach (var ch in text)
            {
                var g = font.GetGlyph(ch);
                var r = g.Region;
                var src = g.Texture.Pixels;
                for (var gy = 0; gy < r.Height; gy++)
                {
                    for (var gx = 0; gx < r.Width; gx++)
                    {
                        var si = ((r.Y + gy) * g.Texture.Width + r.X + gx) * 4;
                        // The glyph serves as a mask: a pixel that is not fully transparent takes
                        // the tint at full strength, and the font's own colours are ignored.
                        if (src[si + 3] == 0) continue;
                        Blend(px + gx, py + gy, tint.R8, tint.G8, tint.B8, 255);
                    }
                }
                // The advance comes from the font, not from the glyph's width, so spacing and
                // blank characters work.
                px += font.GetAdvance(ch);
            }
        }

        private void Put(int x, int y, Color c)
        {
            // Cast to uint, a negative coordinate becomes a huge number, so one comparison covers
            // both sides. Without the x test a pixel past the right edge would land in the next
            // row.
            if ((uint)x >= (uint)_w || (uint)y >= (uint)_h) return;
            var i = (y * _w + x) * 4;
            Pixels[i] = c.R8;
            Pixels[i + 1] = c.G8;
            Pixels[i + 2] = c.B8;
            Pixels[i + 3] = 255;
        }

        private void Blend(int x, int y, byte r, byte g, byte b, byte a)
        {
            if ((uint)x >= (uint)_w || (uint)y >= (uint)_h) return;
            var i = (y * _w + x) * 4;
            // Source and background are weighted by alpha in whole numbers: red 40 at alpha 90
            // over 112 gives (3600 + 18480) / 255 = 86.
            Pixels[i] = (byte)((r * a + Pixels[i] * (255 - a)) / 255);
            Pixels[i + 1] = (byte)((g * a + Pixels[i + 1] * (255 - a)) / 255);
            Pixels[i + 2] = (byte)((b * a + Pixels[i + 2] * (255 - a)) / 255);
            // The sky has already made the background opaque, so the result stays opaque whatever
            // the source alpha.
            Pixels[i + 3] = 255;
        }
    }
}
