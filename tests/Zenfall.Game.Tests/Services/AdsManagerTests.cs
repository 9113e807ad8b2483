/*
 * Exercises the ad manager inside a booted game: its static instances, first-run gates, rewarded
 * video and banner calls. Each test builds a ServicesWorld, which clears the services' statics
 * before boot and again on disposal, so no test sees another's instances, flags or targets. The
 * rewarded test goes full circle: the platform records the request, the answer is posted back to
 * the object and method named in it, and a frame delivers it to the targets set on AdsManager.
 */
namespace Zenfall.Game.Tests.Services;

// Inside the namespace, so these win over the peer record classes of the same names.
using Zenfall.Engine;
using Zenfall.Game.Core;
using Zenfall.Game.Scenes;
using Zenfall.Game.Services;

public class AdsManagerTests
{
    [Fact]
    public void BootScene_PublishesTheServices_AndTheyLiveOnInTheMenu()
    {
        using var w = new ServicesWorld();
        var (ads, adapter, analytics) = (AdsManager.instance, AdmobAds.instance, AnalyticsScript.instance);
        Assert.NotNull(ads);
        Assert.NotNull(adapter);
        Assert.NotNull(analytics);

        // Two frames carry the game from the boot scene into the menu. The same references, still
        // not destroyed, show that the services outlived the load and were not built anew.
        w.Frame(2);
        Assert.Equal(GameScenes.Menu, w.World.Scenes.ActiveSceneName);
        Assert.Same(ads, AdsManager.instance);
        Assert.Same(adapter, AdmobAds.instance);
        Assert.Same(analytics, AnalyticsScript.instance);
        Assert.False(ads!.IsDestroyed || adapter!.IsDestroyed || analytics!.IsDestroyed);
    }

    /// <summary>
    /// RunGate turns these names back into calls. A new gate needs an entry here and a branch
    /// there, since an unknown name falls through to showChartBoostInterstial.
    /// </summary>
    public static TheoryData<string> Gates => new() { nameof(AdsManager.showChartBoostInterstial), nameof(AdsManager.isMenuAdReadyToShow) };

    private static void RunGate(string gate)
    {
        // The answer must be false on both runs of the gate, not only on the first.
        if (gate == nameof(AdsManager.isMenuAdReadyToShow)) Assert.False(AdsManager.instance!.isMenuAdReadyToShow());
        else AdsManager.instance!.showChartBoostInterstial();
    }

    [Theory]
    [MemberData(nameof(Gates))]
    public void FirstRunGate_MarksTheRecordAndSaves_OnlyTheFirstTime(string gate)
    {
        using var w = new ServicesWorld();
        var record = PlayerDataController.Instance!.playerData;
        // The file must start unmarked, or the check of it after the gate would prove nothing
        // about saving.
        Assert.False(GameFixture.Decode(w.Game.SavePath).isNotFirstTime);

        RunGate(gate);
        Assert.True(record.isNotFirstTime);
        Assert.True(GameFixture.Decode(w.Game.SavePath).isNotFirstTime);

        record.PlayerGold = 4321; // unsaved; a second run of the gate must not write it
        RunGate(gate);
        Assert.NotEqual(4321, GameFixture.Decode(w.Game.SavePath).PlayerGold);
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    public void ShowRewardedAdd_AsksTheProvider_AndItsAnswerIsRoutedAsTheResult(string answer, bool earned)
    {
        using var w = new ServicesWorld();
        // The targets belong to a live component of this world, because a target whose owner is
        // destroyed is dropped, not called.
        var owner = new SceneObject(w.World, "Hud").AddComponent<ReviveHud>();
        AdsManager.RewardedTargets.Revive = owner.Revive;
        AdsManager.RewardedTargets.GameOverByNoRevive = owner.GameOverByNoRevive;
        AdsManager.isRevive = true;

        AdsManager.instance!.ShowRewardedAdd();
        var call = Assert.Single(w.Platform.Calls);
        Assert.Equal("ShowRewardedPlacement", call.method);
        Assert.Equal(new[] { "AdsManager", "RewardedVideoEnded" }, call.arguments);

        // Uses the address carried by the request, so a wrong object or method name there fails
        // the test. "1" gives (1, 0), a revive; "0" gives (0, 1), a game over.
        w.World.Native.SendMessage(call.arguments[0], call.arguments[1], answer);
        w.Frame();
        Assert.Equal(earned ? (1, 0) : (0, 1), (owner.Revives, owner.GameOvers));
    }

    /// <summary>
    /// Counts calls, so a reaction that ran twice would show as 2.
    /// </summary>
    private sealed class ReviveHud : Component
    {
        public int Revives, GameOvers;
        public void Revive() => Revives++;
        public void GameOverByNoRevive() => GameOvers++;
    }

    [Fact]
    public void ShowRewardedAdd_WithoutAProvider_ShowsNothing()
    {
        using var w = new ServicesWorld(withPlatform: false);
        AdsManager.instance!.ShowRewardedAdd();
        Assert.Contains(w.Logged(LogLevel.Info), e => e.Message.Contains("No rewarded-video provider"));
        Assert.Empty(w.Logged(LogLevel.Error));
    }

    [Fact]
    public void BannerCalls_WithoutTheAdapter_AreASetUpError_ThatDoesNotStopTheCaller()
    {
        using var w = new ServicesWorld();
        // The booted object goes first, so the lone manager finds no adapter. Each of its two
        // banner calls must then log one error and return, which makes 2.
        w.World.DestroyImmediate(w.World.FindIncludingInactive("AdsManager")!);
        var ads = new SceneObject(w.World, "LoneAds").AddComponent<AdsManager>();

        ads.RemoveBanner();
        ads.RequestBanner();
        Assert.Equal(2, w.Logged(LogLevel.Error).Count(e => e.Message.Contains("no ad adapter")));
    }
}
