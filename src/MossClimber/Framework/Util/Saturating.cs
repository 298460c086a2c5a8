namespace Quillon.Utilities;

/// <summary>
/// Counter arithmetic that stops at the ends of the int range instead of wrapping: a wallet at
/// the top stays at the top rather than turning into a debt of two billion.
/// </summary>
public static class Saturating
{
    public static int Add(int value, int amount)
    {
        var sum = (long)value + amount;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    public static int Subtract(int value, int amount) => Add(value, amount == int.MinValue ? int.MaxValue : -amount);
}
