namespace Tessera.Diagnostics;

/// <summary>The development view's switch and this frame's shapes, in one engine context.</summary>
internal sealed class DebugDrawRecord
{
    public DebugShape[] Shapes = new DebugShape[512];
    public int Count;
    public bool Enabled;
}
