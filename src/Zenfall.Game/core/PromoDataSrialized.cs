namespace Zenfall.Game.Core;

/// <summary>The promoted games and whether each was opened; root of the promotion file.</summary>
public sealed class PromoDataSrialized
{
    public List<PromoDataSerializeableScript> PromoListList = new();
}

/// <summary>One promoted game as stored in the promotion file.</summary>
public sealed class PromoDataSerializeableScript
{
    public int Id;
    public string gameLink = "";
    public bool isPromoClicked;
}
