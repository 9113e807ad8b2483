namespace Zenfall.Game.Tests.Store;

// Inside the namespace, so these win over the peer record classes of the same names.
using Zenfall.Game.Core;
using Zenfall.Game.Services;

public class PromoDataControllerTests
{
    [Fact]
    public void FirstStart_CopiesTheDefaults_ThenTheFileWins()
    {
        using var f = new GameFixture();
        f.Boot();
        var games = PromoDataController.Instance!.playerData.PromoListList;
        Assert.Equal(new[] { 1, 2, 3, 4 }, games.Select(g => g.Id));
        Assert.All(games, g => Assert.True(Zenfall.Engine.AppControl.IsWebAddress(g.gameLink, out _)));
        Assert.All(games, g => Assert.False(g.isPromoClicked));

        games[1].isPromoClicked = true;
        PromoDataController.Instance.Save();

        f.Boot(); // a new run: the changed file is loaded, not the defaults
        Assert.Equal(new[] { false, true, false, false }, PromoDataController.Instance!.playerData.PromoListList.Select(g => g.isPromoClicked));
    }
}
