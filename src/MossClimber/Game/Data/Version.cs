using System.Globalization;

namespace Game;

/// <summary>A dot-separated version compared number by number ("1.10" is above "1.9").</summary>
public class Version
{
    public string version;
    protected List<int> numbers;

    public Version(string _version)
    {
        version = _version ?? string.Empty;
        numbers = new List<int>();
        foreach (var part in version.Split('.'))
        {
            numbers.Add(int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0);
        }
    }

    /// <summary>The dot-separated parts, for checks.</summary>
    internal IReadOnlyList<int> Numbers => numbers;

    /// <summary>-1, 0 or 1. Pads the shorter of the two lists with zeros, in place.</summary>
    public int CompareTo(Version other)
    {
        while (numbers.Count < other.numbers.Count)
        {
            numbers.Add(0);
        }

        while (other.numbers.Count < numbers.Count)
        {
            other.numbers.Add(0);
        }

        for (var i = 0; i < numbers.Count; i++)
        {
            if (numbers[i] != other.numbers[i])
            {
                return numbers[i] < other.numbers[i] ? -1 : 1;
            }
        }

        return 0;
    }
}
