/*
 * Builds the templates from which enemies, hazards and their missiles are made. The constructor
 * calls one private builder per creature; a builder makes the animation controller at once and
 * captures it in a factory that assembles the object when it runs, so objects from one template
 * share a controller. Body, Stomp and Contact are the common steps, and BossTemplates calls them
 * too. The missiles are built first because the throwers take them as arguments.
 * LevelHolderTemplates then hands the enemy templates to the level holder.
 */
using System.Numerics;
using Brambleway.Scripts.Objects;
using Quillon.Utilities;
using Tessera.Animation;
using Tessera.Core;

namespace MossClimber.Content.Templates;

/// <summary>
/// The enemies, each a mix of the enemy components with its own numbers and animations. An
/// enemy's origin is at its feet (its sprites stand on their pivot) and its body box sits above
/// it; walkers and hoppers drop the half tile from their cell's centre to the ground at once.
/// Every body has a solid box (found by rays: stomps, bullets, blocks) and, inside it, the
/// trigger that touches the player.
/// </summary>
public sealed class EnemyTemplates
{
    /// <summary>
    /// Width and height in units of the box for non-boss bodies. Body turns it into a solid from
    /// the feet up to 0.75 and a trigger of 0.72 by 0.675 with the same centre.
    /// </summary>
    public static readonly Vector2 BodySize = new(0.8f, 0.75f);

    /// <summary>The edge probe starts at the feet: the walker's origin is there, not at its centre.</summary>
    public static readonly Vector2 FeetProbe = new(0f, 0.5f);

    /// <summary>
    /// Read while the constructor builds the controllers and again whenever a factory runs, so it
    /// has to live as long as the templates do.
    /// </summary>
    private readonly PieceArt _art;

    /// <summary>
    /// Sets the numbers that tell one creature from another. Path and delay arrays go together by
    /// length: where delays are given there is one entry per waypoint, as with the flying fish's
    /// five points and five delays.
    /// </summary>
    public EnemyTemplates(PieceArt art)
    {
        // Comes first because the builders below read the field straight away to make their
        // controllers.
        _art = art;
        // Both missiles must exist before Cactus and Skeleton2 are built: Thrower receives the
        // template by value, so a later assignment would leave it holding null.
        Spine = Missile("spine", "items/missile");
        Bone = Missile("bone", "enemies/skeleton/bone/0");

        Beetle = Walker("beetle", "beetle", PieceTuning.WalkSpeed, avoidFalling: false);
        Snail = Shell("snail", "snail", "shell");
        Frog = Hopper("frog", "frog", 1.5f);
        Bird = PathFlyer("bird", "bird", new[] { Vector2.Zero, new Vector2(-5f, 0f) }, 2f, stompable: true, flip: true);
        BirdHoming = Homing("bird_homing", "homing_bird");
        Cactus = Thrower("cactus", "cactus", Spine, 2.5f, stompable: false);
        Fish = PathFlyer("fish", "fish", new[] { new Vector2(0f, -0.5f), new Vector2(0f, 3.5f) }, 5f, stompable: false, delays: new[] { 1.5f, 0f });
        Crab = Walker("crab", "crab", 1.2f, avoidFalling: true);
        Octopus = PathFlyer("octopus", "octopus", new[] { new Vector2(0f, -0.5f), new Vector2(0f, 2.5f) }, 1.5f, stompable: true, delays: new[] { 1f, 1f }, easeOut: true);
        // A spin of 0 makes Hazard keep the picture on the root and add no rotation; the saw's
        // non-zero spin gives it a separate blade child.
        Fireball = Hazard("fireball", "fireball", new[] { new Vector2(0f, -0.5f), new Vector2(0f, 4f) }, 6f, new[] { 1f, 0f }, spin: 0f);
        Saw = Hazard("saw", "saw", new[] { Vector2.Zero, new Vector2(3f, 0f) }, 2f, new[] { 0.3f, 0.3f }, spin: -360f);
        Chain = ChainBall();
        // The first three skeletons share one sprite sheet but not one controller: this one only
        // walks, the second adds the attack state and the third starts in the sitting pose.
        Skeleton1 = Walker("skeleton_1", "skeleton", PieceTuning.WalkSpeed, avoidFalling: true);
        Skeleton2 = Thrower("skeleton_2", "skeleton", Bone, 2f, stompable: true);
        Skeleton3 = Hopper("skeleton_3", "skeleton", 1.2f);
        // With 20 health and 10 damage per stomp it takes two stomps, where the default of 10
        // takes one.
        Skeleton4 = Walker("skeleton_4", "skeleton_armoured", 1f, avoidFalling: true, health: 20);
        Spider = PathFlyer("spider", "spider", new[] { Vector2.Zero, new Vector2(0f, -4f) }, 3f, stompable: true, delays: new[] { 1f, 1f }, thread: true);
        Turtle = Shell("turtle", "turtle", "sleep");
        FlyingFish = PathFlyer("flying_fish", "flying_fish",
            new[] { new Vector2(0f, -0.5f), new Vector2(2f, 2.5f), new Vector2(4f, 3.5f), new Vector2(6f, 2.5f), new Vector2(8f, -0.5f) },
            5f, stompable: true, delays: new[] { 1f, 0f, 0f, 0f, 1f }, flip: true);
        Hedgehog = Walker("hedgehog", "hedgehog", 1f, avoidFalling: true, stompable: false);
    }

    public Template Beetle { get; }
    public Template Snail { get; }
    public Template Frog { get; }
    public Template Bird { get; }
    public Template BirdHoming { get; }
    public Template Cactus { get; }
    public Template Fish { get; }
    public Template Crab { get; }
    public Template Octopus { get; }
    public Template Fireball { get; }
    public Template Saw { get; }
    public Template Chain { get; }
    public Template Skeleton1 { get; }
    public Template Skeleton2 { get; }
    public Template Skeleton3 { get; }
    public Template Skeleton4 { get; }
    public Template Spider { get; }
    public Template Turtle { get; }
    public Template FlyingFish { get; }
    public Template Hedgehog { get; }
    /// <summary>
    /// Also thrown by the bosses that have a fire rate, so a change to this missile reaches them as
    /// well as the cactus.
    /// </summary>
    public Template Spine { get; }
    public Template Bone { get; }

    /// <summary>The common body: picture, animator, solid box and contact trigger, optionally a controller.</summary>
    public static SceneObject Body(PieceArt art, string name, string sheet, AnimatorController animation, Vector2 size, bool controller, int layer = PieceLayers.ENEMIES, bool flipX = false)
    {
        // The first walk frame is only the starting picture; the animator takes over with the
        // controller passed in, which the caller builds once and reuses.
        var obj = PieceParts.Root(name, layer);
        var renderer = PieceParts.Renderer(obj, art.Get("enemies/" + sheet + "/walk/0"), PieceLayers.ORDER_ENEMY);
        renderer.FlipX = flipX;
        obj.AddComponent<Animator>().RuntimeAnimatorController = animation;
        // Half the height lifts the box so that its lower edge lies on the origin: a height of
        // 0.75 gives a centre at 0.375 and a box from 0 to 0.75.
        var centre = new Vector2(0f, size.Y / 2f);
        PieceParts.Solid(obj, size, centre);
        // Scaled about the same centre, the trigger stays inside the solid on all sides, for a
        // standard body by 0.04 left and right and 0.0375 above and below.
        PieceParts.Trigger(obj, size * 0.9f, centre);
        // Only bodies that need ground and gravity ask for this. The mask covers platforms and the
        // invisible enemy walls, so both stop a walker; path flyers and the homing bird go
        // without.
        if (controller) PieceParts.Controller(obj, PieceLayers.ENEMY_GROUND_MASK, PieceTuning.EnemyGravity);
        return obj;
    }

    /// <summary>
    /// Beetle is here the component that handles stomps, not this class's template property of the
    /// same name. Leaving this call out is what makes a creature unstompable.
    /// </summary>
    public static Beetle Stomp(SceneObject obj, int damage) =>
        obj.AddComponent(new Beetle { PlayerMask = PieceLayers.PLAYER_MASK, DamagePerStomp = damage });

    /// <summary>
    /// Gives the shared contact damage to whichever object carries the trigger, which for the chain
    /// is the ball and not the root.
    /// </summary>
    public static GiveDamageToPlayer Contact(SceneObject obj) =>
        obj.AddComponent(new GiveDamageToPlayer { DamageToGive = PieceTuning.ContactDamage });

    /// <summary>
    /// Ground enemy that sets off to the left. With avoidFalling it probes for holes from its feet
    /// and turns back; without it, as for the beetle, it walks off edges.
    /// </summary>
    private Template Walker(string name, string sheet, float speed, bool avoidFalling, int health = 10, bool stompable = true)
    {
        var animation = EnemyAnimations.Create(_art, name, sheet);
        return new Template(name, () =>
        {
            var obj = Body(_art, name, sheet, animation, BodySize, controller: true);
            obj.AddComponent(new SimpleWalk { Speed = speed, GoesRightInitially = false, AvoidFalling = avoidFalling, HoleDetectionOffset = FeetProbe });
            obj.AddComponent(new Health { InitialHealth = health });
            if (stompable) Stomp(obj, 10);
            Contact(obj);
            return obj;
        });
    }

    /// <summary>
    /// Walker with a resting state, named by rest: "shell" for the snail and "sleep" for the
    /// turtle. The controller enters it while the bool "Idle" is set.
    /// </summary>
    private Template Shell(string name, string sheet, string rest)
    {
        var animation = EnemyAnimations.Create(_art, name, sheet, rest: rest);
        return new Template(name, () =>
        {
            var obj = Body(_art, name, sheet, animation, BodySize, controller: true);
            obj.AddComponent(new SimpleWalk { Speed = PieceTuning.WalkSpeed, GoesRightInitially = false, AvoidFalling = true, HoleDetectionOffset = FeetProbe });
            Contact(obj);
            // This component carries the health and the player mask itself, so neither Health nor
            // Stomp is added. Its normalSpeed repeats the speed given to SimpleWalk above; change
            // the two together.
            obj.AddComponent(new Snail
            {
                PlayerMask = PieceLayers.PLAYER_MASK,
                DamageToGive = PieceTuning.ContactDamage,
                normalSpeed = PieceTuning.WalkSpeed,
                dashSpeed = PieceTuning.DashSpeed,
                InitialHealth = 10,
            });
            return obj;
        });
    }

    /// <summary>
    /// Moves by SimpleJump alone, with no SimpleWalk. The controller starts in "sit" and shows the
    /// walk frames only while the bool "Jump" is set.
    /// </summary>
    private Template Hopper(string name, string sheet, float coolDown)
    {
        var animation = EnemyAnimations.Create(_art, name, sheet, hops: true);
        return new Template(name, () =>
        {
            // Its art faces left; the hop sets the scale to the hop's direction, so draw it mirrored.
            var obj = Body(_art, name, sheet, animation, BodySize, controller: true, flipX: true);
            obj.AddComponent(new SimpleJump { coolDownToJump = coolDown, raycastLenght = 4f });
            obj.AddComponent(new Health { InitialHealth = 10 });
            Stomp(obj, 10);
            Contact(obj);
            return obj;
        });
    }

    /// <summary>
    /// Follows waypoints without a controller, so neither ground nor gravity affects it. The flip
    /// flag goes both to the renderer and to the path component; thread adds a hanging line that
    /// moves with the body as its child.
    /// </summary>
    private Template PathFlyer(string name, string sheet, Vector2[] path, float speed, bool stompable, float[]? delays = null, bool flip = false, bool easeOut = false, bool thread = false)
    {
        var animation = EnemyAnimations.Create(_art, name, sheet);
        return new Template(name, () =>
        {
            var obj = Body(_art, name, sheet, animation, BodySize, controller: false, flipX: flip);
            if (thread)
            {
                // The thread hangs above the spider.
                var line = PieceParts.Child(obj, "Thread", new Vector2(0f, 2.5f));
                var threadRenderer = PieceParts.Renderer(line, _art.Get("enemies/chain/link/0"), PieceLayers.ORDER_DECO);
                // Stretches one chain link into a thin line. A sprite one unit tall with a central
                // pivot would reach from 0.5 to 4.5 above the feet.
                line.Transform.LocalScale = new Vector2(0.2f, 4f);
                threadRenderer.Color = Tessera.Graphics.Color.FromBytes(230, 230, 230, 160);
            }
            // The lists are copied from the captured arrays, so objects from one template never
            // share a path or delay list. Missing delays become an empty list, and easing out
            // counts a point as reached at 0.2 instead of 0.1.
            obj.AddComponent(new PathMovement
            {
                Path = new List<Vector2>(path),
                LoopPath = false,
                Speed = speed,
                MovementType = easeOut ? PossibleMovementType.EaseOut : PossibleMovementType.ConstantSpeed,
                Delays = delays is null ? new List<float>() : new List<float>(delays),
                MinDistanceToGoal = easeOut ? 0.2f : 0.1f,
                _flip = flip,
                iniScale = 1f,
            });
            obj.AddComponent(new Health { InitialHealth = 10 });
            if (stompable) Stomp(obj, 10);
            Contact(obj);
            // Stands in for the gravity that this body lacks without a controller, with a fall
            // speed of its own.
            obj.AddComponent(new FallDown { speedFall = 8f });
            return obj;
        });
    }

    /// <summary>
    /// Has no path: MagnetFly steers it. The attack state is added to the controller, and like the
    /// path flyers it carries FallDown because it has no controller for gravity.
    /// </summary>
    private Template Homing(string name, string sheet)
    {
        var animation = EnemyAnimations.Create(_art, name, sheet, attacks: true);
        return new Template(name, () =>
        {
            var obj = Body(_art, name, sheet, animation, BodySize, controller: false);
            obj.AddComponent(new MagnetFly { MoveSpeed = 3f, MinDist = 7f, checkDistance = 0.6f });
            obj.AddComponent(new Health { InitialHealth = 10 });
            Stomp(obj, 10);
            Contact(obj);
            obj.AddComponent(new FallDown { speedFall = 8f });
            return obj;
        });
    }

    /// <summary>
    /// Stands where it is placed, since no walking component is added, though the controller still
    /// lets it drop to the ground. The missile template must not be null when this is called.
    /// </summary>
    private Template Thrower(string name, string sheet, Template missile, float fireRate, bool stompable)
    {
        var animation = EnemyAnimations.Create(_art, name, sheet, attacks: true);
        return new Template(name, () =>
        {
            var obj = Body(_art, name, sheet, animation, BodySize, controller: true);
            // The body reaches 0.4 to the left, so the spawn point lies 0.1 beyond its edge and
            // 0.5 above the feet, on the side the missiles fly to.
            var hand = PieceParts.Child(obj, "SpawnPoint", new Vector2(-0.5f, 0.5f));
            obj.AddComponent(new ThrowAttackAI { FireRate = fireRate, Projectile = missile, spawnPoint = hand.Transform });
            obj.AddComponent(new Health { InitialHealth = 10 });
            if (stompable) Stomp(obj, 10);
            Contact(obj);
            return obj;
        });
    }

    /// <summary>A hurting thing that cannot be stomped or shot: keep away from it.</summary>
    private Template Hazard(string name, string sheet, Vector2[] path, float speed, float[] delays, float spin)
    {
        // Without "Die" the controller has no death state, which fits an object that gets no
        // Health component.
        var animation = EnemyAnimations.Create(_art, name, sheet, canDie: false);
        return new Template(name, () =>
        {
            var obj = PieceParts.Root(name, PieceLayers.HURT);
            // A spinning picture gets its own child so the rotation leaves the root, with its
            // trigger and path movement, upright.
            var picture = spin != 0f ? PieceParts.Child(obj, "Blade", new Vector2(0f, 0.5f)) : obj;
            PieceParts.Renderer(picture, _art.Get("enemies/" + sheet + "/walk/0"), PieceLayers.ORDER_ENEMY);
            picture.AddComponent<Animator>().RuntimeAnimatorController = animation;
            if (spin != 0f) picture.AddComponent(new AutoRotate { RotationSpeed = new System.Numerics.Vector3(0f, 0f, spin) });
            PieceParts.Trigger(obj, BodySize * 0.9f, new Vector2(0f, BodySize.Y / 2f));
            // Delays are copied without a null check, unlike in PathFlyer, so callers must pass an
            // array.
            obj.AddComponent(new PathMovement { Path = new List<Vector2>(path), LoopPath = false, Speed = speed, Delays = new List<float>(delays) });
            Contact(obj);
            return obj;
        });
    }

    /// <summary>A ball on a chain of links turning round its anchor.</summary>
    private Template ChainBall()
    {
        var animation = EnemyAnimations.Create(_art, "chain", "chain", canDie: false);
        return new Template("chain", () =>
        {
            var obj = PieceParts.Root("chain", PieceLayers.HURT);
            PieceParts.Renderer(obj, _art.Get("enemies/chain/link/0"), PieceLayers.ORDER_ENEMY);
            // Rotating the root carries the links at 1, 2 and 3 and the ball at 4 round with it,
            // so the ball's origin travels a circle of radius 4.
            obj.AddComponent(new AutoRotate { RotationSpeed = new System.Numerics.Vector3(0f, 0f, 90f) });
            for (var i = 1; i <= 3; i++) PieceParts.Renderer(PieceParts.Child(obj, "Link", new Vector2(i, 0f)), _art.Get("enemies/chain/link/0"), PieceLayers.ORDER_ENEMY);
            var ball = PieceParts.Child(obj, "Ball", new Vector2(4f, 0f));
            PieceParts.Renderer(ball, _art.Get("enemies/chain/walk/0"), PieceLayers.ORDER_ENEMY);
            ball.AddComponent<Animator>().RuntimeAnimatorController = animation;
            // Only the ball has a trigger and contact damage; the links are pictures and do not
            // hurt.
            PieceParts.Trigger(ball, new Vector2(0.8f, 0.8f), new Vector2(0f, 0.4f));
            Contact(ball);
            return obj;
        });
    }

    /// <summary>
    /// Needs no animation controller, so nothing but the name and sprite path is fixed up front;
    /// the sprite is looked up when the factory runs. It has a trigger but no solid box, and its
    /// starting direction is left.
    /// </summary>
    private Template Missile(string name, string sprite) => new(name, () =>
    {
        var obj = PieceParts.Root(name, PieceLayers.HURT);
        PieceParts.Renderer(obj, _art.Get(sprite), PieceLayers.ORDER_ENEMY);
        PieceParts.Trigger(obj, new Vector2(0.5f, 0.3f));
        obj.AddComponent(new EnemyBullet { _speed = 0.1f, _direction = new Vector2(-1f, 0f) });
        Contact(obj);
        return obj;
    });
}
