namespace Quillon.Data;

/// <summary>Marks the global configuration records (saved together in "Global.dat").</summary>
public interface IGlobalData : IData
{
}
