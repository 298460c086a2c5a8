namespace Tessera.Core;

public enum LoadSceneMode
{
    /// <summary>Unload every scene (objects kept across scenes stay), then open this one.</summary>
    Single,

    /// <summary>Open this scene beside the ones already open.</summary>
    Additive,
}
