namespace Quillon.Data;

/// <summary>Marks every record type that the data store keeps.</summary>
public interface IData
{
}
