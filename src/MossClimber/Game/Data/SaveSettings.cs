namespace Game;

/// <summary>
/// Build settings of the saved data. The save-file key masks every save file; changing it makes
/// earlier saves unreadable (they then start from their defaults), so ship one key per game.
/// </summary>
public static class SaveSettings
{
    public const string DEFAULT_CIPHER_KEY = "Tuvedo";

    private static string _cipherKey = DEFAULT_CIPHER_KEY;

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
