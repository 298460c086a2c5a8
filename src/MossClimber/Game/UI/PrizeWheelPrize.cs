namespace Brambleway.Scripts.UI;

/// <summary>One slice of the prize wheel: what it pays, how it reads, and how often it comes up (its weight among all slices).</summary>
public class PrizeWheelPrize
{
    public string label = "";
    public int coins;
    public int lives;
    public int weight = 1;
}
