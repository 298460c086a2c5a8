namespace Brambleway.Scripts.Manager;

/// <summary>
/// The storage server's base URL, a setting of the build (the program sets it from --server).
/// Empty means there is no server: the device then reports no internet reachability and the
/// game plays from its packaged bundles.
/// </summary>
public static class StorageServer
{
    private static string _baseUrl = "";

    public static string BaseUrl
    {
        get => _baseUrl;
        set => _baseUrl = (value ?? "").TrimEnd('/');
    }

    public static bool IsConfigured => _baseUrl.Length > 0;
}
