namespace Tessera.Core;

/// <summary>The settings read from disk in one engine context; null until first used.</summary>
internal sealed class SettingsState
{
    public Dictionary<string, object>? Values;
}
