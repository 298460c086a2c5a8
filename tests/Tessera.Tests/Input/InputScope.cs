using Tessera.Core;
using Tessera.Hosting;
using Tessera.Input;
using Devices = Tessera.Input.Input;

namespace Tessera.Tests.Input;

/// <summary>A fresh engine context reading a scripted device; the caller's context comes back on dispose.</summary>
public sealed class InputScope : IDisposable
{
    private readonly EngineContextScope _context = EngineContext.Enter();

    public InputScope()
    {
        Host = new HeadlessHost(3);
        Devices.Backend = Device;
    }

    public HeadlessHost Host { get; }

    public ScriptedInputBackend Device { get; } = new();

    public void Dispose() => _context.Dispose();
}
