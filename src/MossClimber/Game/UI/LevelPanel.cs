using System.Globalization;
using Brambleway.Scripts.Manager;
using Game;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Platform;
using Tessera.UI;

namespace Brambleway.Scripts.UI;

/// <summary>
/// The level select: pages of 20 levels, each shown locked or open with its stars. Levels up to
/// the setting "Level" are open; a tap on an open level stores it as "CurrentLevel" and starts it.
/// </summary>
public class LevelPanel : Component
{
    public const int LEVELS_PER_PAGE = 20;
    public const string LEVEL_KEY = "Level";
    public const string CURRENT_LEVEL_KEY = "CurrentLevel";
    public const string STAR_KEY = "Star";
    public const string GAME_SCENE = "Game";

    public int panelIndex;
    public Image? backgroundImage;
    public Sprite[] backgrounds = Array.Empty<Sprite>();
    public SceneObject[] _itemList = Array.Empty<SceneObject>();
    public Sprite? lockBg;
    public Sprite? openBg;
    public Label? pageText;

    private int _shownIndex = -1;
    private int _shownMax = -1;

    /// <summary>The last page: one page per world of the level table (at least one).</summary>
    public int maxPanelIndex
    {
        get
        {
            var store = ScreenProfile.Store;
            var worlds = 0;
            if (store is { IsGlobalDataLoaded: true })
            {
                try
                {
                    worlds = store.GetGlobalData<LevelConfig>().CountWorlds();
                }
                catch (Exception e)
                {
                    Log.Warning($"Level table unreadable ({e.Message}); showing one page");
                }
            }
            return Math.Max(1, worlds) - 1;
        }
    }

    public void NextPanel()
    {
        if (panelIndex < maxPanelIndex)
        {
            panelIndex += 1;
            LoadLevelInfo();
        }
        UpdateBackground();
    }

    public void PrePanel()
    {
        if (panelIndex > 0)
        {
            panelIndex -= 1;
            LoadLevelInfo();
        }
        UpdateBackground();
    }

    /// <summary>A level button: <paramref name="_index"/> is its place on the page, 1..20.</summary>
    public void LoadLevel(int _index)
    {
        var n = _index + LEVELS_PER_PAGE * panelIndex;
        if (n > Settings.GetInt(LEVEL_KEY, 0)) return;
        Settings.SetInt(CURRENT_LEVEL_KEY, n);
        Settings.Save();
        Scenes.Load(GAME_SCENE);
    }

    public void LoadLevelInfo()
    {
        var highest = Settings.GetInt(LEVEL_KEY, 0);
        for (var j = 0; j < _itemList.Length; j++)
        {
            var item = _itemList[j];
            if (item is null) continue;
            var n = LEVELS_PER_PAGE * panelIndex + j + 1;
            var image = item.GetComponent<Image>();
            var label = item.Transform.Find("Text")?.SceneObject.GetComponent<Label>();
            int stars;
            if (n > highest)
            {
                if (image is not null) image.Sprite = lockBg;
                if (label is not null) label.Enabled = false;
                stars = 0;
            }
            else
            {
                if (image is not null) image.Sprite = openBg;
                if (label is not null)
                {
                    label.Enabled = true;
                    label.Text = n.ToString(CultureInfo.InvariantCulture);
                }
                stars = Settings.GetInt(STAR_KEY + n.ToString(CultureInfo.InvariantCulture), 0);
            }
            item.Transform.Find("Stars")?.SceneObject.GetComponent<Stars>()?.Setup(stars);
        }
    }

    public void UpdateBackground()
    {
        if (backgroundImage is null || backgrounds.Length == 0) return;
        backgroundImage.Sprite = backgrounds[Math.Clamp(panelIndex, 0, backgrounds.Length - 1)];
    }

    protected override void OnStart()
    {
        if (Settings.GetInt(LEVEL_KEY, 0) == 0) Settings.SetInt(LEVEL_KEY, 1);
        LoadLevelInfo();
        UpdateBackground();
    }

    protected override void OnUpdate()
    {
        if (pageText is null) return;
        var max = maxPanelIndex;
        // Rebuilt only when the page changes, so a steady frame allocates nothing.
        if (panelIndex == _shownIndex && max == _shownMax) return;
        _shownIndex = panelIndex;
        _shownMax = max;
        pageText.Text = (panelIndex + 1).ToString(CultureInfo.InvariantCulture) + "/" + (max + 1).ToString(CultureInfo.InvariantCulture);
    }
}
