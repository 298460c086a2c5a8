namespace Quillon.Data;

/// <summary>Outcome of a text read: callers look at the flags instead of catching errors.</summary>
public class ReadResponse
{
    public ReadResponse(bool success, bool fileExists, string data)
    {
        this.success = success;
        this.fileExists = fileExists;
        this.data = data ?? string.Empty;
    }

    public bool success { get; private set; }

    public bool fileExists { get; private set; }

    public string data { get; private set; }

    public override string ToString() =>
        string.Format("\nsuccess: {0}\nfileExists: {1}\nfile data:\n{2}", success, fileExists, data);
}
