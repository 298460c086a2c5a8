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

    public int panelIndex;
    public Image? backgroundImage;
    public Sprite[] backgrounds = Array.Empty<Sprite>();
    public SceneObject[] _itemList = Array.Empty<SceneObject>();
    public Sprite? lockBg;
    public Sprite? openBg;
    public Label? pageText;
    public Selectable? previousButton;
    public Selectable? nextButton;

    /// <summary>The panel's focus: pointed at the newest open level each time the panel opens.</summary>
    public PanelFocus? focus;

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
        if (n > Settings.GetInt(SettingKeys.LEVEL, 0))
        {
            Toast.Show("Level " + n.ToString(CultureInfo.InvariantCulture) + " is locked");
            return;
        }
        Settings.SetInt(SettingKeys.CURRENT_LEVEL, n);
        Settings.Save();
        Scenes.Load(SceneNames.GAME);
    }

    public void LoadLevelInfo()
    {
        RefreshItems();
        // The arrows follow at once, not only at the next update.
        _shownIndex = -1;
    }

    private void RefreshItems()
    {
        var highest = Settings.GetInt(SettingKeys.LEVEL, 0);
        for (var j = 0; j < _itemList.Length; j++)
        {
            var item = _itemList[j];
            if (item is null) continue;
            var n = LEVELS_PER_PAGE * panelIndex + j + 1;
            // the last page is not full: the game has no level after the last one
            item.SetActive(n <= LevelLoader.MAX_LEVEL);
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
                stars = Settings.GetInt(SettingKeys.Star(n), 0);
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
        if (Settings.GetInt(SettingKeys.LEVEL, 0) == 0) Settings.SetInt(SettingKeys.LEVEL, 1);
        ShowNewestOpenLevel();
    }

    /// <summary>Each time the panel opens it shows the page of the newest open level, with that level focused.</summary>
    protected override void OnEnable()
    {
        if (Settings.GetInt(SettingKeys.LEVEL, 0) > 0) ShowNewestOpenLevel();
    }

    private void ShowNewestOpenLevel()
    {
        var highest = Math.Max(1, Settings.GetInt(SettingKeys.LEVEL, 0));
        panelIndex = Math.Clamp((highest - 1) / LEVELS_PER_PAGE, 0, maxPanelIndex);
        LoadLevelInfo();
        UpdateBackground();
        var slot = Math.Clamp(highest - 1 - panelIndex * LEVELS_PER_PAGE, 0, LEVELS_PER_PAGE - 1);
        if (focus is not null && slot < _itemList.Length && _itemList[slot]?.GetComponent<Selectable>() is { } newest)
        {
            focus.firstSelected = newest;
            // Already shown (opened before this frame's focus pass): move the focus now.
            if (EventSystem.Current.CurrentSelected is { } current && current.Transform.IsChildOf(Transform)) focus.Focus();
        }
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
        // An arrow with no page that way is greyed and cannot be pressed or focused.
        if (previousButton is not null) previousButton.Interactable = panelIndex > 0;
        if (nextButton is not null) nextButton.Interactable = panelIndex < max;
    }
}
