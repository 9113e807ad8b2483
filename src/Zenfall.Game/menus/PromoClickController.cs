using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;

namespace Zenfall.Game.Menus;

/// <summary>
/// A promotion icon: shows a random game the player has not opened yet; a click opens that game's
/// page and marks it opened for good.
/// </summary>
public class PromoClickController : Component
{
    public List<Sprite> promoSpriteList = new();
    public PromoDataSerializeableScript? promo;
    public Image? promoImage;

    protected override void OnEnable() => refreshPromoData();

    public void refreshPromoData() => PromoPicker.Show(promoImage, PromoPicker.Draw(World, promoSpriteList, ref promo));

    public void PromoteGame()
    {
        if (promo == null) return; // nothing drawn yet, so nothing was shown to click
        PromoPicker.Click(World, promo);
        refreshPromoData();
        MenuEvents.Send("PromoClicked");
    }
}
