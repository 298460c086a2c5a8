using Tessera.Platform;

namespace Brambleway.Scripts.Manager;

/// <summary>The runtime that hosts the store (and, on phones, advertisements and reminders): started once.</summary>
public static class MobileServices
{
    public static bool IsInitialized { get; private set; }

    public static void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Log.Info("Mobile services initialised");
    }

    internal static void Reset() => IsInitialized = false;
}
