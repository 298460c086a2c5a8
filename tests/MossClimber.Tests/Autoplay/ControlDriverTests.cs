/*
 * Plays short stretches of scripted input through a real level session and checks the player's
 * velocity, facing, ground contact and shooting after each. Each test opens its own session,
 * already in play on the ground, then calls Hold repeatedly. The order of those calls is the test:
 * what counts as a press or a release depends on the frame held just before.
 */
using Brambleway.Autoplay;
using Brambleway.Scripts.Character;

namespace MossClimber.Tests.Autoplay;

/// <summary>The control tape drives the player through the same operations as the buttons and keys.</summary>
[Collection("Autoplay")]
public class ControlDriverTests
{
    private static LevelSession Open()
    {
        var session = LevelSession.Open(new LevelSessionOptions { Level = 1, BuildLevel = TestCourse.Build });
        // Wait for play to begin, standing on the start.
        session.Tape.Add(ControlFrame.None, 90);
        session.Run();
        Assert.True(session.IsPlaying && session.Player.IsOnGround, "play did not start on the ground");
        return session;
    }

    /// <summary>
    /// Appends to the session's one tape, so back-to-back calls with the same button make one
    /// unbroken press; only a frame without that button ends it.
    /// </summary>
    private static void Hold(LevelSession s, ControlFrame frame, int frames)
    {
        s.Tape.Add(frame, frames);
        s.Run();
    }

    [Fact]
    public void Directions_follow_the_keys_the_newer_press_wins_and_releasing_it_returns_to_the_other()
    {
        using var s = Open();
        // A lambda, so each check reads the velocity at that moment.
        var v = () => s.Player.Controller.Velocity.X;

        Hold(s, ControlFrame.Right, 30);
        Assert.True(v() > 5f, $"holding right: vx {v()}");

        // Right stays down from the previous 30 frames, which makes left the newer press.
        Hold(s, new ControlFrame(ControlFrame.LEFT | ControlFrame.RIGHT), 30);
        Assert.True(v() < -5f, $"left pressed while right held: vx {v()}");
        Assert.False(s.Player.isFacingRight);

        Hold(s, ControlFrame.Right, 30);
        Assert.True(v() > 5f, $"left released, right still held: vx {v()}");
        Assert.True(s.Player.isFacingRight);

        Hold(s, ControlFrame.None, 60);
        Assert.Equal(0f, v(), 2);
    }

    [Fact]
    public void Jump_acts_on_the_press_only_and_holding_it_does_not_jump_again_on_landing()
    {
        using var s = Open();
        Hold(s, ControlFrame.Jump, 1);
        Hold(s, ControlFrame.Jump, 1);
        Assert.True(s.Player.Controller.Velocity.Y > 10f);

        Hold(s, ControlFrame.Jump, 100); // still held through the landing
        Assert.True(s.Player.IsOnGround);
        Hold(s, ControlFrame.Jump, 10);
        Assert.True(s.Player.IsOnGround, "a held jump must not jump again");

        // One empty frame releases jump, so the next hold counts as a new press.
        Hold(s, ControlFrame.None, 1);
        Hold(s, ControlFrame.Jump, 2);
        Assert.False(s.Player.IsOnGround, "a new press jumps");
    }

    [Fact]
    public void Fire_starts_shooting_on_press_and_stops_on_release_in_the_flower_form()
    {
        using var s = Open();
        var shoot = s.Player.GetComponent<CharacterShoot>()!;
        Hold(s, ControlFrame.None.With(ControlFrame.FIRE), 2);
        Assert.False(shoot.isShooting); // no flower yet: the press does nothing

        s.Player.GetFlower();
        // Lets go of the fire press made before the flower, so the next one starts afresh.
        Hold(s, ControlFrame.None, 1);
        Hold(s, ControlFrame.None.With(ControlFrame.FIRE), 2);
        Assert.True(shoot.isShooting);
        Hold(s, ControlFrame.None, 2);
        Assert.False(shoot.isShooting);
    }
}
