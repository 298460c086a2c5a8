/*
 * Has only the parameterless constructor, so a throw cannot pass its own message.
 */
namespace Quillon.Data;

public class ProfileDataNotLoadedException : Exception
{
}
