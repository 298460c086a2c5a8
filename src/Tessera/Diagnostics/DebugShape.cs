using System.Numerics;
using Tessera.Graphics;

namespace Tessera.Diagnostics;

/// <summary>One shape of the development view, in world units.</summary>
public readonly record struct DebugShape(DebugShapeKind Kind, Vector2 A, Vector2 B, float Radius, Color Color);
