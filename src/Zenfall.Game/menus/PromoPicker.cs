using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.Services;

namespace Zenfall.Game.Menus;

/// <summary>
/// The draw and the click of a promotion icon, shared by the main menu's icon and
/// <see cref="PromoClickController"/>: both follow the same rules on the same store.
/// </summary>
internal static class PromoPicker
{
    /// <summary>
    /// Draws up to four times the list's length, uniformly and with replacement. Returns the picture
    /// of the first unclicked game drawn, or null when the icon should hide; <paramref name="promo"/>
    /// is the last entry drawn either way. A game whose id has no picture is passed over: showing
    /// it would mean indexing past the pictures.
    /// </summary>
    public static Sprite? Draw(World world, IReadOnlyList<Sprite>? sprites, ref PromoDataSerializeableScript? promo)
    {
        var list = PromoDataController.Instance?.playerData?.PromoListList;
        int n = list?.Count ?? 0;
        for (int i = 0; i < 4 * n; i++)
        {
            promo = list![world.Random.Range(0, n)];
            if (promo == null) return null;
            if (promo.isPromoClicked) continue;
            int index = promo.Id - 1;
            if (sprites != null && index >= 0 && index < sprites.Count && sprites[index] != null) return sprites[index];
        }
        return null;
    }

    /// <summary>Marks every entry of that game clicked, saves the store and opens the game's page.</summary>
    public static void Click(World world, PromoDataSerializeableScript promo)
    {
        var store = PromoDataController.Instance;
        if (store?.playerData != null)
        {
            foreach (var entry in store.playerData.PromoListList)
                if (entry != null && entry.Id == promo.Id) entry.isPromoClicked = true;
            store.Save();
        }
        world.App.OpenUrl(promo.gameLink);
    }

    public static void Show(Image? image, Sprite? sprite)
    {
        if (image == null) return;
        image.gameObject.SetActive(sprite != null);
        if (sprite != null) image.sprite = sprite;
    }
}
