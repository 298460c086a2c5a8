namespace Tessera.Tests.Platform;

/// <summary>Settings, assets, HTTP and the main-thread queue are process-wide: these tests run one at a time.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class PlatformCollection
{
    public const string NAME = "Platform";
}
