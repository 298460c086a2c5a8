using Tessera.Core;

namespace Tessera.Physics;

/// <summary>Puts the current context's physics world into the frame: trigger contacts after each fixed step.</summary>
internal sealed class PhysicsSystem : EngineSystem
{
    public override void AfterFixedStep() => Physics.World.AfterFixedStep();

    public override void Reset() => Physics.World.Reset();
}
