using Newtonsoft.Json.Serialization;

namespace Quillon.Data;

/// <summary>The library's default contracts, under a name of its own.</summary>
public class IgnoreUpdateSingletonContractResolver : DefaultContractResolver
{
}
