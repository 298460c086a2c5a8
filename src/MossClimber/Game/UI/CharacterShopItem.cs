using Tessera.Core;
using Tessera.UI;

namespace Brambleway.Scripts.UI;

/// <summary>
/// One playable character in the shop: bought once for coins, then selectable. Selecting one
/// tells every live item to refresh, so the one that was in use turns back to "Use".
/// </summary>
public class CharacterShopItem : Component
{
    public const string IN_USE = "In Use";
    public const string USE = "Use";

    public static event Action<string>? OnChangeCharacter;

    public string characterId = "";
    public Label? useText;
    public SceneObject? check;
    public SceneObject? buyGroup;
    public SceneObject? useGroup;
    public int coinPrice;

    private bool _listening;

    public void OnClickBuyButton()
    {
        var data = ScreenProfile.Player;
        if (data is null) return;
        if (data.coin < coinPrice)
        {
            Toast.Show(Brambleway.Scripts.Manager.ShopManager.NOT_ENOUGH_COINS);
            return;
        }
        data.Coin = data.coin - coinPrice;
        data.AddCharacter(characterId);
        data.Save();
        UpdateState();
    }

    public void OnClickUseButton()
    {
        var data = ScreenProfile.Player;
        if (data is null || !data.HasOwnCharacter(characterId)) return;
        data.currentCharacter = characterId;
        // Saved at once: the choice must outlive a restart without waiting for a later save.
        data.Save();
        UpdateState();
        OnChangeCharacter?.Invoke(characterId);
    }

    public void UpdateState()
    {
        var data = ScreenProfile.Player;
        if (data is not null && data.HasOwnCharacter(characterId))
        {
            buyGroup?.SetActive(false);
            useGroup?.SetActive(true);
            var inUse = data.currentCharacter == characterId;
            if (useText is not null) useText.Text = inUse ? IN_USE : USE;
            check?.SetActive(inUse);
        }
        else
        {
            buyGroup?.SetActive(true);
            useGroup?.SetActive(false);
        }
    }

    public void CharacterChanged(string id) => UpdateState();

    protected override void OnEnable() => UpdateState();

    protected override void OnStart()
    {
        OnChangeCharacter += CharacterChanged;
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening) OnChangeCharacter -= CharacterChanged;
        _listening = false;
    }
}
