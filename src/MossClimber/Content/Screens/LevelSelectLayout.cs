/*
 * Builds the level-select screen in code as a tree of scene objects and returns its LevelPanel
 * component. Build creates the panel first, because the level buttons and arrows are wired to its
 * methods, then fills its fields with the backgrounds, items, arrows, page label and focus. The
 * root is switched off last, so the caller gets a finished but hidden panel and must activate it.
 * Nothing is kept between calls.
 */
using System.Numerics;
using Brambleway.Scripts.UI;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.UI;

namespace MossClimber.Content.Screens;

/// <summary>The level-select panel: the world's background, 20 level buttons (4 rows of 5), page arrows and the page label.</summary>
public static class LevelSelectLayout
{
    public const int COLUMNS = 5;
    public const int ROWS = 4;
    public const int WORLDS_DRAWN = 5;

    public static readonly Vector2 ButtonSize = new(150f, 110f);
    /// <summary>
    /// Centre-to-centre distance, so it must stay larger than ButtonSize: 172 - 150 leaves 22
    /// between columns and 124 - 110 leaves 14 between rows.
    /// </summary>
    public static readonly Vector2 Spacing = new(172f, 124f);

    /// <summary>Builds the panel (inactive) under <paramref name="parent"/>; the back button calls <paramref name="back"/>.</summary>
    public static LevelPanel Build(SceneObject parent, Action back, out SlowButton backButton)
    {
        var root = UiSkin.Fill(parent, "LevelPanel");
        var background = root.AddComponent<Image>();
        var panel = root.AddComponent<LevelPanel>();
        panel.backgroundImage = background;
        var skies = new List<Sprite>();
        // Worlds count from 1. A missing sky is skipped and the list closes up, so the array may
        // be shorter than WORLDS_DRAWN, and a sky sits at world - 1 only if none before it is
        // missing.
        for (var w = 1; w <= WORLDS_DRAWN; w++)
        {
            var sky = UiSkin.Sprite("backgrounds/world" + w + "/sky");
            if (sky is not null) skies.Add(sky);
        }
        panel.backgrounds = skies.ToArray();
        background.Sprite = skies.Count > 0 ? skies[0] : null;
        if (background.Sprite is null) background.Color = UiSkin.Ink;
        panel.lockBg = UiSkin.Sprite("ui/lockBg");
        panel.openBg = UiSkin.Sprite("ui/openBg");

        var board = UiSkin.Panel(root, "Board", new Vector2(960f, 660f), new Vector2(0f, -10f));
        UiSkin.Text(board, "Title", "SELECT LEVEL", 32f, UiSkin.Ink, new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(600f, 48f)).Font = UiSkin.Font.Bold ?? UiSkin.Font;

        var items = new SceneObject[COLUMNS * ROWS];
        var buttons = new SlowButton[items.Length];
        for (var j = 0; j < items.Length; j++)
        {
            var col = j % COLUMNS;
            var row = j / COLUMNS;
            // Centres the grid on the board, filling left to right and top row first. With 5
            // columns x runs from -344 to 344; with 4 rows y runs from 186 down to -186.
            var at = new Vector2((col - (COLUMNS - 1) * 0.5f) * Spacing.X, ((ROWS - 1) * 0.5f - row) * Spacing.Y);
            var item = UiSkin.Node(board, "Level" + (j + 1), new Vector2(0.5f, 0.5f), at, ButtonSize);
            var image = UiSkin.Sliced(item, "ui/openBg");
            image.Sprite = panel.openBg;
            var button = item.AddComponent<SlowButton>();
            button.Colors = UiSkin.ButtonColors;
            // A copy per pass is needed: the lambda would otherwise capture the shared j, which is
            // 20 once the loop ends. Buttons therefore pass 1 to 20.
            var index = j + 1;
            button.m_OnClick.AddListener(() => panel.LoadLevel(index));
            var number = UiSkin.Text(item, "Text", index.ToString(System.Globalization.CultureInfo.InvariantCulture), 32f, UiSkin.Cream, new Vector2(0.5f, 0.5f), new Vector2(0f, 12f), new Vector2(ButtonSize.X, 44f));
            number.Font = UiSkin.Font.Bold ?? UiSkin.Font;
            var starsObj = UiSkin.Node(item, "Stars", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(120f, 32f));
            var stars = starsObj.AddComponent<Stars>();
            stars.stars = new SceneObject[3];
            for (var k = 0; k < 3; k++)
            {
                stars.stars[k] = UiSkin.Icon(starsObj, "Star" + (k + 1), "ui/icon_star", new Vector2(0.5f, 0.5f), new Vector2((k - 1) * 36f, 0f), 2f).SceneObject;
            }
            items[j] = item;
            buttons[j] = button;
        }
        panel._itemList = items;

        // The arrows hang on the root, not the board: at 560 from the centre they lie beyond the
        // board's half width of 480.
        panel.previousButton = UiSkin.IconButton(root, "Previous", "ui/arrow_left", new Vector2(0.5f, 0.5f), new Vector2(-560f, -20f), 96f, panel.PrePanel);
        panel.nextButton = UiSkin.IconButton(root, "Next", "ui/arrow_right", new Vector2(0.5f, 0.5f), new Vector2(560f, -20f), 96f, panel.NextPanel);
        panel.pageText = UiSkin.Text(board, "Page", "1/1", 32f, UiSkin.Ink, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(300f, 48f));
        backButton = UiSkin.IconButton(board, "Back", "ui/icon_close", new Vector2(1f, 1f), new Vector2(-56f, -56f), 80f, back);

        panel.focus = UiSkin.Focus(root, buttons[0], backButton);
        root.SetActive(false);
        return panel;
    }
}
