/*
 * Runs a headless world in a temporary folder and opens one link through the engine, once with a
 * browser that throws and once with one that accepts the address. Only the throwing one may bring
 * up the toast, which must name the address and then hide itself. The opener is set and the toast
 * built before the link is opened, with a frame run after each step.
 */
namespace Zenfall.Game.Tests.Menus;

using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Engine.UI;
using Zenfall.Game.Menus;

/// <summary>A page that does not open is told to the player, with its address, for a few seconds.</summary>
public sealed class LinkFailureToastTests
{
    private sealed class NoBrowser : IUrlOpener
    {
        public void Open(Uri address) => throw new InvalidOperationException("no browser here");
    }

    private sealed class Browser : IUrlOpener
    {
        public void Open(Uri address) { }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFailedLink_ShowsTheToastWithItsAddress_ThenItGoes(bool fails)
    {
        var folder = Directory.CreateTempSubdirectory("zenfall-toast-").FullName;
        try
        {
            var world = new World(folder, randomSeed: 1);
            var host = new HeadlessHost(world, 1f / 60f);
            world.App.UrlOpener = fails ? new NoBrowser() : new Browser();
            world.Build(() => LinkFailureToast.Build(world));
            host.RunFrame();

            world.App.OpenUrl("https://zenfall-game.example/store");
            host.RunFrame();

            var strip = world.FindIncludingInactive("LinkFailedToast")!;
            Assert.Equal(fails, strip.activeInHierarchy);
            if (!fails) return;
            Assert.Equal("The page could not be opened: https://zenfall-game.example/store", world.Find("LinkFailedText")!.GetComponent<Text>()!.text);
            // A tenth of a second past the display time keeps the check off the boundary frame.
            host.RunSeconds(LinkFailureToast.ShowSeconds + 0.1);
            Assert.False(strip.activeInHierarchy);
        }
        finally
        {
            // An IOException during cleanup is swallowed so that it cannot replace the test's own
            // result.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
