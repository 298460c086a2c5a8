/*
 * Chooses a level's picture and puts it on layerBg when the scene starts. OnCreate registers the
 * component in Instance and GameManager._background, and OnStart asks Pick for the sprite; if
 * there is none, the renderer keeps what it has.
 */
using Brambleway.Scripts.Manager;
using Tessera.Core;
using Tessera.Graphics;
using Tessera.Platform;

namespace Brambleway.Scripts.UI;

/// <summary>Picks the level's background picture: the world's list, one picture per level in turn.</summary>
public class BackgroundManager : Component
{
    public SpriteRenderer? layerBg;
    public List<Sprites> backgrounds = new();

    public static BackgroundManager? Instance { get; private set; }

    public void ChangeBackground()
    {
    }

    public void RevertBackground()
    {
    }

    /// <summary>The picture for level <paramref name="level"/>, or null when there is none.</summary>
    public Sprite? Pick(int level)
    {
        if (backgrounds.Count == 0) return null;
        // Each page of levels has its own list; levels beyond the last list keep using the last
        // one.
        var w = Math.Clamp((level - 1) / LevelPanel.LEVELS_PER_PAGE, 0, backgrounds.Count - 1);
        var items = backgrounds[w]?.items;
        if (items is null || items.Length == 0) return null;
        // With 3 pictures, level 3 takes index 0 and level 4 index 1.
        var i = level % items.Length;
        if (i < 0) i += items.Length;
        return items[i];
    }

    protected override void OnCreate()
    {
        Instance = this;
        GameManager._background = this;
    }

    protected override void OnStart()
    {
        var level = LevelLoader._instance is { IsDestroyed: false } reader ? reader.currentLevel : CurrentLevelSetting.Playable;
        var sprite = Pick(level);
        if (layerBg is not null && sprite is not null) layerBg.Sprite = sprite;
    }

    protected override void OnDestroy()
    {
        // Cleared only if still this object, so a newer manager's registration survives.
        if (Instance == this) Instance = null;
        if (GameManager._background == this) GameManager._background = null;
    }
}
