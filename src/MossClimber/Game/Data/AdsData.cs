using Quillon.Data;

namespace Brambleway.Scripts.Manager;

/// <summary>
/// The advertisement counters of a profile. Its members belong to the advertisement service,
/// which adds them; until then the record only holds its place in the profile.
/// </summary>
public class AdsData : IProfileData
{
}
