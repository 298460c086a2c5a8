namespace Tessera.Core;

/// <summary>The full-screen switch of one engine context: the host's, or one that only remembers.</summary>
internal sealed class DisplayState
{
    public bool Remembered;
    public Func<bool> IsFullScreenProbe;
    public Action<bool> FullScreenHandler;

    public DisplayState()
    {
        IsFullScreenProbe = () => Remembered;
        FullScreenHandler = on => Remembered = on;
    }
}
