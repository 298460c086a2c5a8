using Quillon.Data;

namespace Game;

/// <summary>
/// Advertisement placements from the manifest. Its members belong to the advertisement service,
/// which adds them; until then the record only holds its place in the global data.
/// </summary>
public class AdConfig : IGlobalData
{
}
