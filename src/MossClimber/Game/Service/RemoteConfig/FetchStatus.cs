/*
 * States of a fetch; RemoteConfigManager activates fetched values only on Success.
 */
namespace Brambleway.Scripts.Manager;

public enum FetchStatus
{
    None,
    Pending,
    Success,
    Failure,
}
