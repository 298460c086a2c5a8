using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tessera.Raylib;

/// <summary>
/// The keys pressed since the last frame, from raylib's key queue. Raylib's "held" and "pressed"
/// states miss a key that went down and up between two frames (a quick tap, or a scripted chord);
/// the queue still has it. Collected once per frame by the window, read by the window's
/// shortcuts and the input backend.
/// </summary>
internal static class KeyTaps
{
    private static readonly bool[] Tapped = new bool[512];

    public static void Collect()
    {
        Array.Clear(Tapped);
        int key;
        while ((key = RL.GetKeyPressed()) != 0)
        {
            if ((uint)key < (uint)Tapped.Length) Tapped[key] = true;
        }
    }

    public static bool Was(KeyboardKey key) => (uint)key < (uint)Tapped.Length && Tapped[(int)key];

    /// <summary>Held now, pressed this frame, or tapped since the last frame.</summary>
    public static bool DownOrTapped(KeyboardKey key) => RL.IsKeyDown(key) || Was(key);

    /// <summary>Down at any moment since the last frame: held, tapped, or let go just now (a modifier of a quick chord).</summary>
    public static bool HeldSinceLastFrame(KeyboardKey key) => RL.IsKeyDown(key) || RL.IsKeyReleased(key) || Was(key);

    public static bool PressedOrTapped(KeyboardKey key) => RL.IsKeyPressed(key) || Was(key);
}
