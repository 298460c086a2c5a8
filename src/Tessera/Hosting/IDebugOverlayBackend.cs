using Tessera.Diagnostics;

namespace Tessera.Hosting;

/// <summary>
/// A renderer that can show the development view. Called once per frame while the view is on,
/// between the world pass and the UI pass; the shapes are in world units and only valid during
/// the call, so a backend copies what it needs.
/// </summary>
public interface IDebugOverlayBackend
{
    void DrawDebugOverlay(ReadOnlySpan<DebugShape> shapes);
}
