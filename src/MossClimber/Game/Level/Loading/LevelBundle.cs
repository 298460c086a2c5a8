using Tessera.Graphics;

namespace Brambleway.Scripts.Manager;

/// <summary>A world's background and level texts as one asset. The loading path reads bundles from zip files instead.</summary>
public sealed class LevelBundle
{
    public Sprite? background;

    public List<string> levels = new();
}
