using System.Numerics;
using Brambleway.Scripts.UI;
using Tessera.Core;
using Tessera.UI;

namespace MossClimber.Content.Screens;

/// <summary>The toast strip of a screen: low in the middle, above the banner and the corner controls; it never takes a tap.</summary>
public static class ToastLayout
{
    public static ToastView Build(SceneObject canvas)
    {
        var root = UiSkin.Node(canvas, "Toast", new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(820f, 64f));
        var group = root.AddComponent<CanvasGroup>();
        group.Interactable = false;
        group.BlocksRaycasts = false;
        group.Alpha = 0f;
        UiSkin.Sliced(root, "ui/panel").RaycastTarget = false;
        var text = UiSkin.Text(root, "Text", "", 24f, UiSkin.Ink, new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(780f, 36f));
        text.RaycastTarget = false;
        var view = root.AddComponent<ToastView>();
        view.group = group;
        view.text = text;
        return view;
    }
}
