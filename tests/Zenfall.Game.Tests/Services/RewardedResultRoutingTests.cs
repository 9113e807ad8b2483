/*
 * Pins which reaction follows a rewarded video's result, and that its target alone is run. The
 * first theory checks RewardedResultRouting.Route by itself over all eight combinations of its
 * three inputs; the other tests send a result through AdsManager.admobRewardedAdCallBack in a
 * booted world. The flags and targets are statics that ServicesWorld clears when it is built, so a
 * test has to set them after that.
 */
namespace Zenfall.Game.Tests.Services;

// Inside the namespace, so these win over the peer record classes of the same names.
using Zenfall.Engine;
using Zenfall.Game.Services;
using static Zenfall.Game.Services.RewardedReaction;

public class RewardedResultRoutingTests
{
    /// <summary>
    /// On success an unlock comes first, then a revive, then the popup. On failure isRevive alone
    /// decides: with it the game is over, even if an unlock was asked for too, and without it
    /// nothing happens.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, UnlockLevel)]   // an unlock request wins over a later revive
    [InlineData(true, true, false, UnlockLevel)]
    [InlineData(true, false, true, Revive)]
    [InlineData(true, false, false, CongratsPopup)] // the garage video's reward
    [InlineData(false, true, true, GameOverByNoRevive)]
    [InlineData(false, false, true, GameOverByNoRevive)]
    [InlineData(false, true, false, Nothing)]
    [InlineData(false, false, false, Nothing)]
    public void Route_PicksOneReaction_ByTheResultAndTheFlags(bool isSucces, bool isUnLockLevel, bool isRevive, RewardedReaction expected) =>
        Assert.Equal(expected, RewardedResultRouting.Route(isSucces, isUnLockLevel, isRevive));

    /// <summary>Fills every target with one that notes its reaction, owned by a live component of the world.</summary>
    private sealed class Targets : Component
    {
        public readonly List<RewardedReaction> Called = new();

        public void Fill()
        {
            AdsManager.RewardedTargets.UnlockLevel = UnlockLevelTarget;
            AdsManager.RewardedTargets.Revive = ReviveTarget;
            AdsManager.RewardedTargets.GameOverByNoRevive = GameOverTarget;
            // As it captures nothing but this, the delegate's Target is the component itself, just
            // as for the methods above. Capturing a local as well would put a closure object there
            // and hide the owner.
            AdsManager.RewardedTargets.CongratsPopup = () => Called.Add(CongratsPopup); // a lambda on this alone
        }

        private void UnlockLevelTarget() => Called.Add(UnlockLevel);
        private void ReviveTarget() => Called.Add(Revive);
        private void GameOverTarget() => Called.Add(GameOverByNoRevive);
    }

    /// <summary>
    /// The caller owns the world and must dispose it. The targets are filled after the world is
    /// built, since building it clears them, and no frame is run, so the boot scene is still the
    /// active one.
    /// </summary>
    private static (ServicesWorld w, Targets targets) WorldWithTargets()
    {
        var w = new ServicesWorld();
        var targets = new SceneObject(w.World, "Screens").AddComponent<Targets>();
        targets.Fill();
        return (w, targets);
    }

    [Theory]
    [InlineData(true, true, true, UnlockLevel)]
    [InlineData(true, false, true, Revive)]
    [InlineData(true, false, false, CongratsPopup)]
    [InlineData(false, false, true, GameOverByNoRevive)]
    [InlineData(false, false, false, Nothing)]
    public void CallBack_CallsOnlyTheRoutedTarget_Once_AndClearsNoFlag(bool isSucces, bool isUnLockLevel, bool isRevive, RewardedReaction expected)
    {
        var (w, targets) = WorldWithTargets();
        using var _ = w;
        AdsManager.isUnLockLevel = isUnLockLevel;
        AdsManager.isRevive = isRevive;

        AdsManager.instance!.admobRewardedAdCallBack(isSucces);

        // One entry at most, so a second target or a repeated call fails the test.
        Assert.Equal(expected == Nothing ? [] : new[] { expected }, targets.Called);
        // The callback reads the flags and leaves them as they were, so a later result is routed
        // by the same values until something else resets them.
        Assert.Equal((isUnLockLevel, isRevive), (AdsManager.isUnLockLevel, AdsManager.isRevive));
        Assert.DoesNotContain(w.Logged(LogLevel.Info), e => e.Message.Contains("Rewarded video result"));
    }

    [Fact]
    public void AReactionWhoseScreenIsNotLoaded_IsLoggedOnce_AndDropped()
    {
        using var w = new ServicesWorld();
        // The flag is set but no Revive target is, so the route is chosen and there is nothing to
        // call.
        AdsManager.isRevive = true;

        AdsManager.instance!.admobRewardedAdCallBack(true);

        Assert.Single(w.Logged(LogLevel.Info), e => e.Message == "Rewarded video result (Revive) dropped: its screen is not loaded");
    }

    [Fact]
    public void ATargetLeftBehindByADestroyedScreen_IsNotCalled()
    {
        var (w, targets) = WorldWithTargets();
        using var _ = w;
        // Stay in the boot scene: the menu would claim the reward target for itself.
        w.World.DestroyImmediate(w.World.Find("BootLoader")!);
        // The frame lets the destruction take effect before the result arrives. The static target
        // still holds its delegate, so being set is not enough for it to be called.
        w.World.Destroy(targets.gameObject);
        w.Frame();

        // Both flags are false after the reset, so a success leads to CongratsPopup, whose target
        // is the lambda.
        AdsManager.instance!.admobRewardedAdCallBack(true);

        Assert.Empty(targets.Called);
        Assert.Single(w.Logged(LogLevel.Info), e => e.Message.Contains("(CongratsPopup) dropped"));
    }
}
