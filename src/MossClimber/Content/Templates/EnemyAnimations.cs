using Tessera.Animation;

namespace MossClimber.Content.Templates;

/// <summary>
/// The enemies' animation controllers, one per enemy. Every enemy walks (or flies) and has a
/// death state behind the bool "Die"; the others add what their sprite sheet has (a sheet with
/// "idle" frames shows them while "Speed" is about 0; one with "hurt" frames gets the trigger
/// "Hurt" and a "hurt" state).
/// </summary>
public static class EnemyAnimations
{
    /// <summary>Below this speed (units per second) an enemy with idle frames shows them.</summary>
    public const float StandingSpeed = 0.05f;

    /// <summary>Builds the controller from the sheet "enemies/{sheet}/…".</summary>
    /// <param name="rest">The resting state ("shell" or "sleep") behind the bool "Idle", or null.</param>
    /// <param name="hops">Adds the bool "Jump" and a still pose while it is false.</param>
    /// <param name="attacks">Adds the trigger "Attack" and the state "attack".</param>
    /// <param name="canDie">Without it the controller has no "Die" and a knocked-out enemy vanishes at once.</param>
    public static AnimatorController Create(PieceArt art, string name, string sheet, string? rest = null, bool hops = false, bool attacks = false, bool canDie = true)
    {
        var controller = new AnimatorController(name);
        var prefix = "enemies/" + sheet + "/";
        controller.AddFloat("Speed");
        if (canDie) controller.AddBool("Die");
        if (rest is not null) controller.AddBool("Idle");
        if (hops) controller.AddBool("Jump");
        if (attacks) controller.AddTrigger("Attack");

        var layer = controller.AddLayer("Base");
        var walk = art.Anim(prefix + "walk");
        if (hops)
        {
            layer.AddState("sit", walk.Count > 0 ? new[] { walk[0] } : null, 1f);
            layer.AddState("walk", walk, 8f);
            layer.AddTransition("sit", "walk").If("Jump");
            layer.AddTransition("walk", "sit").IfNot("Jump");
        }
        else
        {
            layer.AddState("walk", walk, 6f);
        }
        if (!hops && art.Has(prefix + "idle"))
        {
            // Standing about (a thrower, a walker that stopped): breathe on the spot.
            layer.AddState("idle", art.Anim(prefix + "idle"), 2f);
            layer.AddTransition("walk", "idle").When("Speed", AnimatorConditionMode.Less, StandingSpeed);
            layer.AddTransition("idle", "walk").When("Speed", AnimatorConditionMode.Greater, StandingSpeed);
        }
        if (rest is not null)
        {
            layer.AddState(rest, art.Anim(prefix + rest), 4f);
            layer.AddTransition("walk", rest).If("Idle");
            layer.AddTransition(rest, "walk").IfNot("Idle");
        }
        if (attacks)
        {
            layer.AddState("attack", art.Anim(prefix + "attack"), 6f, loop: false);
            layer.AddAnyStateTransition("attack").If("Attack");
            layer.AddTransition("attack", "walk").WithExitTime(1f);
        }
        // Enemies that take more than one hit (the armoured skeleton, the bosses) wince on each.
        if (art.Has(prefix + "hurt"))
        {
            controller.AddTrigger("Hurt");
            layer.AddState("hurt", art.Anim(prefix + "hurt"), 4f, loop: false);
            layer.AddAnyStateTransition("hurt").If("Hurt");
            layer.AddTransition("hurt", hops ? "sit" : "walk").WithExitTime(1f);
        }
        if (canDie)
        {
            layer.AddState("death", art.Anim(prefix + "death"), 6f, loop: false);
            layer.AddAnyStateTransition("death").If("Die");
        }
        layer.DefaultState = hops ? "sit" : "walk";
        return controller;
    }
}
