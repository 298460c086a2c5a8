/*
 * Distinguished from other exceptions by its type, with no extra data.
 */
namespace Quillon.Data;

public class ProfileNameIsNullException : Exception
{
}
