/*
 * Tests when an interstitial card may show. The first class asks the pacing rule alone, giving it
 * the time in seconds and reading back the reason for a refusal, or null when a card is allowed.
 * The second sends requests through the bridge in a running world, where an open card or a playing
 * video also blocks, and reads the outcome from the screen and the log. Real time is moved by
 * hand, so minutes pass at once.
 */
using Zenfall.Desktop.PhoneSdk;
using Zenfall.Desktop.Scripting;

namespace Zenfall.Desktop.Tests.PhoneSdk;

public class InterstitialPacingTests
{
    /// <summary>
    /// Both limits are inclusive: 120 s after launch is allowed, and so is 300 with the last card
    /// at 120, exactly 180 s later. Seconds are cut and not rounded in the reason, so 119.9 reads
    /// as 119 and 299.9 − 120 = 179.9 as 179.
    /// </summary>
    [Theory]
    [InlineData(0, null, "none in the first 2 minutes after launch (0 s in)")]
    [InlineData(119.9, null, "none in the first 2 minutes after launch (119 s in)")]
    [InlineData(120, null, null)]
    [InlineData(500, null, null)]
    [InlineData(299.9, 120.0, "at most one every 3 minutes (the last showed 179 s ago)")]
    [InlineData(300, 120.0, null)]
    [InlineData(130, 125.0, "at most one every 3 minutes (the last showed 5 s ago)")]
    public void Pacing_AllowsOneCardEveryThreeMinutes_AfterTheFirstTwo(double now, double? lastShown, string? why)
    {
        var pacing = new InterstitialPacing();
        if (lastShown is double t) pacing.Shown(t);
        Assert.Equal(why, pacing.WhyNot(now));
    }
}

[Collection(PhoneSdkCollection.Name)]
public class InterstitialTests
{
    [Fact]
    public void EveryRequestIsLogged_AndCardsShowAtTheirPace()
    {
        using var w = new SdkWorld();
        var requests = new List<bool>();
        // Makes one request, checks that it adds exactly one log entry whether or not a card
        // shows, and notes whether a card is on screen afterwards.
        void Request()
        {
            int before = w.Logged.Count(m => m.Contains("interstitial requested"));
            w.Bridge.Ad2Func();
            Assert.Equal(before + 1, w.Logged.Count(m => m.Contains("interstitial requested")));
            requests.Add(w.Shown("PhoneSdkInterstitial"));
        }

        Request();                    // at launch
        w.PassRealTime(120f);
        Request();                    // two minutes in: shown
        Request();                    // still open
        Assert.Equal(ScriptEnd.Finished, w.Run("press CloseInterstitial\nframes 1").End);
        // The last card showed at about 120 s. Adding 170 stays under the 180 s between cards, and
        // the 10 s further down pass it.
        w.PassRealTime(170f);
        Request();                    // less than three minutes after the last
        w.PassRealTime(10f);
        Request();                    // three minutes after it

        // The third value is true because the earlier card is still open, not because a new one
        // came. The log lines below tell the two apart.
        Assert.Equal(new[] { false, true, true, false, true }, requests);
        Assert.Single(w.World.FindObjectsOfType<SdkScreen>());
        Assert.Contains(w.Logged, m => m.EndsWith("not shown: none in the first 2 minutes after launch (0 s in)"));
        Assert.Contains(w.Logged, m => m.EndsWith("not shown: a card is still open"));
        Assert.Contains(w.Logged, m => m.Contains("not shown: at most one every 3 minutes"));
    }

    [Fact]
    public void NoCard_WhileAVideoPlays()
    {
        using var w = new SdkWorld();
        // Puts the quiet period after launch behind, so the playing video is the only reason left
        // to refuse the card.
        w.PassRealTime(200f);
        w.Bridge.CallAdEvent(Game.Services.AndroidToolEnum.Gem, () => { });
        w.Bridge.Ad2Func();

        Assert.False(w.Shown("PhoneSdkInterstitial"));
        Assert.Contains(w.Logged, m => m.EndsWith("not shown: a video is playing"));
    }
}
