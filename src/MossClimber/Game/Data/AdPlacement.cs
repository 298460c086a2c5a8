namespace Game;

/// <summary>One advertisement placement: whether it is on, and every how many opportunities an interstitial shows.</summary>
public class AdPlacement
{
    public string? id;
    public bool enable;
    public int interval;
}
