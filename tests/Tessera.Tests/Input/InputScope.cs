using Tessera.Core;
using Tessera.Hosting;
using Tessera.Input;
using Devices = Tessera.Input.Input;

namespace Tessera.Tests.Input;

/// <summary>A fresh engine reading a scripted device; the device is unplugged on dispose.</summary>
public sealed class InputScope : IDisposable
{
    public InputScope()
    {
        Host = new HeadlessHost(3);
        Devices.Backend = Device;
    }

    public HeadlessHost Host { get; }

    public ScriptedInputBackend Device { get; } = new();

    public void Dispose()
    {
        Devices.Backend = null;
        Engine.Reset();
    }
}
