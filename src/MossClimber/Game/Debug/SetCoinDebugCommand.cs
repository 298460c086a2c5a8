using Tessera.Diagnostics;

namespace Brambleway.Scripts.Debugging;

/// <summary>Debug console: sets the profile's coin count and saves it.</summary>
public class SetCoinDebugCommand : DebugCommand
{
    public int coin;

    public override string Keyword => "coin";

    public override string Title => "Set coins";

    public override void Execute()
    {
        var data = DebugProfile.PlayerData;
        // Straight into the field: the counters on screen pick it up when they next refresh.
        data.coin = coin;
        data.Save();
    }
}
