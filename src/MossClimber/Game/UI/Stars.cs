using Tessera.Core;

namespace Brambleway.Scripts.UI;

/// <summary>The star pictures of a level button: the first <c>star</c> of them are shown.</summary>
public class Stars : Component
{
    public SceneObject[] stars = Array.Empty<SceneObject>();

    public void Setup(int star)
    {
        for (var i = 0; i < stars.Length; i++) stars[i]?.SetActive(i < star);
    }
}
