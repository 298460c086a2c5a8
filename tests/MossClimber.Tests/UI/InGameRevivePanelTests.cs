using Brambleway.Scripts.UI;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.Tweening;
using Tessera.UI;

namespace MossClimber.Tests.UI;

/// <summary>The revive offer's fade-out when it closes, and what it leaves for its next showing.</summary>
public sealed class InGameRevivePanelTests
{
    private readonly HeadlessHost _host = new();
    private readonly SceneObject _board;
    private readonly CanvasGroup _group;
    private readonly InGameRevivePanel _panel;

    public InGameRevivePanelTests()
    {
        var root = new SceneObject("RewardPanel");
        _board = new SceneObject("Board");
        _board.Transform.SetParent(root.Transform, worldPositionStays: false);
        _group = _board.AddComponent<CanvasGroup>();
        _group.Alpha = 0f;
        _panel = _board.AddComponent<InGameRevivePanel>();
        _panel.canvasGroup = _group;
    }

    [Fact]
    public void Closing_fades_the_offer_out_over_the_fade_time_on_the_tween_curve()
    {
        _panel.Show(null);
        _host.RunSeconds(1f);
        Assert.Equal(1f, _group.Alpha, 3);

        _panel.Hide();
        _host.RunSeconds(InGameRevivePanel.FADE * 0.5f);
        // Half way on the fade curve, give or take a frame.
        var expected = 1f - Easing.Evaluate(Ease.OutQuad, 0.5f);
        Assert.InRange(_group.Alpha, expected - 0.08f, expected + 0.08f);

        _host.RunSeconds(InGameRevivePanel.FADE);
        Assert.Equal(0f, _group.Alpha);
    }

    /// <summary>The panel goes away with the offer at once; a second offer later in the level fades in from nothing.</summary>
    [Fact]
    public void An_offer_hidden_with_its_panel_fades_in_from_nothing_the_next_time()
    {
        _panel.Show(null);
        _host.RunSeconds(1f);
        _panel.Hide();
        _board.Transform.Parent!.SceneObject.SetActive(false);
        _host.RunSeconds(1f);

        _board.Transform.Parent!.SceneObject.SetActive(true);
        _panel.Show(null);
        _host.Step();
        Assert.InRange(_group.Alpha, 0f, 0.3f);
        _host.RunSeconds(InGameRevivePanel.FADE + 0.1f);
        Assert.Equal(1f, _group.Alpha, 3);
    }
}
