/*
 * Boots the game on a headless host with scripted keys and presses Submit twice: once while the
 * boot still runs, and once after it has ended. The level panel must stay closed the first time
 * and open the second, which shows that the same key and the same focused control work as soon as
 * the boot is over.
 */
using Brambleway;
using Brambleway.Boot;
using Brambleway.Scripts.Manager;
using Tessera.Core;
using Tessera.Hosting;
using Tessera.Input;

namespace MossClimber.Tests.Framework.Boot;

/// <summary>Keys pressed behind the loading overlay reach nothing; once the boot ends they work.</summary>
public sealed class BootKeyboardTests : IDisposable
{
    private readonly DataScope _data = new();
    private readonly HeadlessHost _host = new(seed: 3);
    private readonly ScriptedInputBackend _keys = new();

    public void Dispose()
    {
        _data.Dispose();
    }

    private void Submit()
    {
        // The key is held for one step and then released, so it counts as one press; the further
        // frames give the screen time to react.
        _keys.SetAction(InputActions.Submit, true);
        _host.Step();
        _keys.SetAction(InputActions.Submit, false);
        _host.RunFrames(3);
    }

    [Fact]
    public void Submit_behind_the_overlay_presses_nothing()
    {
        Input.Backend = _keys;
        GameSetup.RegisterAll();
        Scenes.Load(0);
        Assert.True(_host.StepUntil(() => SceneObject.FindAnyOfType<HomeManager>() is not null));
        _host.RunFrames(10); // the menu takes its focus a frame or two after it opens
        Assert.True(Bootstrap.isBooting, "the home screen should load while the boot still runs");
        // Without a focused control Submit would do nothing anyway, and the check below would pass
        // for the wrong reason.
        Assert.NotNull(Tessera.UI.EventSystem.Current.CurrentSelected);

        Submit();
        var home = SceneObject.FindAnyOfType<HomeManager>()!;
        Assert.True(Bootstrap.isBooting);
        Assert.False(home.levelPanel!.ActiveSelf);

        Assert.True(_host.StepUntil(() => !Bootstrap.isBooting));
        _host.RunFrames(2);
        Submit();
        Assert.True(home.levelPanel.ActiveSelf);
    }
}
