namespace Quillon.Data;

/// <summary>Outcome of a text read together with the object the caller made from the text.</summary>
public class ReadJSONResponse<T> : ReadResponse
{
    public ReadJSONResponse(bool success, bool fileExists, string data, T? makeData)
        : base(success, fileExists, data)
    {
        this.makeData = makeData;
    }

    public T? makeData { get; private set; }

    public override string ToString() =>
        base.ToString() + string.Format("\nmakeData:\n{0}", makeData is null ? "null" : makeData.ToString());
}
