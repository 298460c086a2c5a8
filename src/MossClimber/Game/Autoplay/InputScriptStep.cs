using System.Numerics;
using Tessera.Input;

namespace Brambleway.Autoplay;

/// <summary>One line of an <see cref="InputScript"/>: from <paramref name="Frame"/> on, hold a key, click a point or start a replay.</summary>
public sealed record InputScriptStep(int Frame, InputScriptAction Action, Key Key, int Frames, Vector2 Position, Replay? Replay);
