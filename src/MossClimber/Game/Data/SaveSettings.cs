namespace Game;

/// <summary>
/// Build settings of the saved data. The save-file key masks every save file; changing it makes
/// earlier saves unreadable (they then start from their defaults), so ship one key per game. It
/// comes from the build property "SaveCipherKey" of the game's project file.
/// </summary>
public static class SaveSettings
{
    /// <summary>The key of a build that sets none.</summary>
    public const string DEFAULT_CIPHER_KEY = "Tuvedo";

    public const string BUILD_PROPERTY = "SaveCipherKey";

    private static string _cipherKey = BuildKey;

    /// <summary>The key this assembly was built with.</summary>
    public static string BuildKey
    {
        get
        {
            foreach (var meta in typeof(SaveSettings).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false))
            {
                var attribute = (System.Reflection.AssemblyMetadataAttribute)meta;
                if (attribute.Key == BUILD_PROPERTY && !string.IsNullOrEmpty(attribute.Value)) return attribute.Value;
            }
            return DEFAULT_CIPHER_KEY;
        }
    }

    public static string CipherKey
    {
        get => _cipherKey;
        set
        {
            if (string.IsNullOrEmpty(value))
            {
                throw new ArgumentException("The save-file key must not be empty", nameof(value));
            }

            _cipherKey = value;
        }
    }
}
