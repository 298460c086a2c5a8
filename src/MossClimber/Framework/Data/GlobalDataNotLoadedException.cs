/*
 * Adds nothing to Exception; catch blocks tell it by type alone.
 */
namespace Quillon.Data;

public class GlobalDataNotLoadedException : Exception
{
}
