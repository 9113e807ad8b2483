using Zenfall.Engine;

namespace Zenfall.Game.Services;

/// <summary>One promoted game as the scene describes it.</summary>
public class PromoDataScript : Component
{
    public int Id;
    public string gameLink = "";
    public bool isPromoClicked;
}

/// <summary>The promoted games a new player starts with.</summary>
public class PromoData : Component
{
    public List<PromoDataScript> PromoListList = new();
}
