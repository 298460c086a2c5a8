using Quillon.Data;

namespace _Game.Scripts.Data.ProfileData;

/// <summary>The player's wallet and progress: coins, lives, characters, level and last spin.</summary>
public class PlayerData : IProfileData
{
    public int coin;
    public int life;
    public string currentCharacter;
    public List<string> characters;
    public int currentLevel;

    /// <summary>Date-time ticks of the last spin of the wheel.</summary>
    public long lastTimeSpin;

    public PlayerData()
    {
        coin = 500;
        life = 0;
        currentCharacter = "Cat";
        characters = new List<string> { "Cat" };
        currentLevel = 1;
        lastTimeSpin = 0;
    }

    /// <summary>Raised by <see cref="Coin"/> and <see cref="Life"/>; the coin and life counters listen to it.</summary>
    public new event EventCallBack? OnDataChanged;

    public int Coin
    {
        get => coin;
        set
        {
            coin = value;
            OnDataChanged?.Invoke();
        }
    }

    public int Life
    {
        get => life;
        set
        {
            life = value;
            OnDataChanged?.Invoke();
        }
    }

    public bool HasOwnCharacter(string id) => characters is not null && characters.Contains(id);

    public void AddCharacter(string id)
    {
        // A hand-edited save can hold "characters": null.
        characters ??= new List<string>();
        if (!characters.Contains(id))
        {
            characters.Add(id);
        }
    }
}
