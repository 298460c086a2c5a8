namespace Quillon.Services;

/// <summary>
/// One class-wide slot per type: services are published here by whoever creates them (the boot
/// jobs, mostly) and read through <see cref="Instance"/>, which is empty until something is set.
/// </summary>
public static class Locator<T>
    where T : class
{
    public static T? Instance { get; private set; }

    /// <summary>Stores <paramref name="instance"/>, replacing any earlier one; null empties the slot.</summary>
    public static void Set(T? instance) => Instance = instance;
}
