using Tessera.Platform;

namespace Quillon.Data;

/// <summary>A record of a player profile; it writes itself to its own file with <see cref="Save"/>.</summary>
public abstract class IProfileData : IData
{
    public event EventCallBack? OnDataChanged;

    /// <summary>Tells listeners, then writes this record to the current profile at once.</summary>
    public virtual void Save()
    {
        OnDataChanged?.Invoke();
        var store = GameData.instance;
        if (store is null)
        {
            Log.Error("Can not save " + GetType().Name + ": the game data store does not exist yet");
            return;
        }

        // A save is a file write from its start: the store makes the record's path and names first.
        using var written = Tessera.Core.EngineCounters.WritingFile();
        store.SaveProfileData(this);
    }
}
