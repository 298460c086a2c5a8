/*
 * Counts the calls to SetAdsRemoved, so tests can tell one grant from several.
 */
using Brambleway.Scripts.Manager;

namespace MossClimber.Tests.Service.Purchasing;

internal sealed class FakeAdsRemovedFlag : IAdsRemovedFlag
{
    public int Sets { get; private set; }

    public bool IsAdsRemoved => Sets > 0;

    public void SetAdsRemoved() => Sets++;
}
