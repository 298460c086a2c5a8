using System.Globalization;
using Brambleway.Scripts.Character;
using Tessera.Core;
using Tessera.Diagnostics;

namespace Brambleway.Scripts.Debugging;

/// <summary>
/// While the development view is on, the on-screen message box shows the player's speed and
/// what its controller touches, every frame. Off, it does nothing (and costs nothing).
/// </summary>
public sealed class DevelopmentReadout : EngineSystem
{
    private static bool _registered;

    private DevelopmentReadout()
    {
    }

    /// <summary>After animation, so the numbers are the frame's final ones.</summary>
    public override int Order => 50;

    public static void Install()
    {
        if (_registered) return;
        _registered = true;
        Engine.RegisterSystem(new DevelopmentReadout());
    }

    public override void Animate()
    {
        if (!DebugDraw.Enabled) return;
        var player = SceneObject.FindAnyOfType<Player>();
        if (player is null || player.IsDestroyed) return;
        var c = player.Controller;
        var v = c.Velocity;
        CommonDebug.DebugOnScreen("Speed", v.X.ToString("0.00", CultureInfo.InvariantCulture) + ", " + v.Y.ToString("0.00", CultureInfo.InvariantCulture));
        CommonDebug.DebugOnScreen("Grounded", c.State.IsGrounded);
        CommonDebug.DebugOnScreen("Character", player.CurrentCharacter);
    }
}
