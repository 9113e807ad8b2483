/*
 * Checks how events travel from AnalyticsScript to the world's analytics service. Each test boots
 * a ServicesWorld and sends through AnalyticsScript.instance; most then read what arrived in
 * w.Analytics, the in-memory service. Values go in as objects and arrive as strings, so the tests
 * pin their text form, what null turns into, and that later changes by the sender do not reach an
 * event already sent.
 */
namespace Zenfall.Game.Tests.Services;

// Inside the namespace, so these win over the peer record classes of the same names.
using Zenfall.Engine;
using Zenfall.Game.Services;

public class AnalyticsScriptTests
{
    [Fact]
    public void AnEvent_GoesToTheService_WithItsNameAndTextParameters()
    {
        using var w = new ServicesWorld();
        AnalyticsScript.instance!.AddAnalyticsEvent("level_complete", new() { ["level_index"] = "" + 12, ["WinOrLoose"] = "Won" });
        AnalyticsScript.instance!.AddAnalyticsEvent("MainMenuPlay", new());

        Assert.Collection(w.Analytics.Events,
            e =>
            {
                Assert.Equal("level_complete", e.Name);
                Assert.Equal(new Dictionary<string, string> { ["level_index"] = "12", ["WinOrLoose"] = "Won" }, e.Parameters);
            },
            e => Assert.Equal(("MainMenuPlay", 0), (e.Name, e.Parameters.Count)));
    }

    [Theory]
    [InlineData(12, "12")]
    [InlineData(-3, "-3")]
    [InlineData(1.5, "1.5")] // never a comma, whatever the machine's culture
    [InlineData(null, "")]
    public void ValuesThatAreNotText_AreSentAsInvariantText(object? value, string sent)
    {
        using var w = new ServicesWorld();
        var culture = Thread.CurrentThread.CurrentCulture;
        // German formatting writes 1.5 as "1,5", so that row fails if the thread's culture is
        // used. The culture is put back in the finally because the thread may go on to run other
        // tests.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try { AnalyticsScript.instance!.AddAnalyticsEvent("Upgrade", new() { ["CarId"] = value! }); }
        finally { Thread.CurrentThread.CurrentCulture = culture; }

        Assert.Equal(sent, w.Analytics.Events.Single().Parameters["CarId"]);
    }

    [Fact]
    public void AMissingNameOrDictionary_SendsTheEmptyNameAndNoParameters()
    {
        using var w = new ServicesWorld();
        // Null for both must not throw: one event still goes out, with "" as its name and an empty
        // dictionary, not a null one.
        AnalyticsScript.instance!.AddAnalyticsEvent(null!, null!);
        Assert.Equal(("", 0), (w.Analytics.Events.Single().Name, w.Analytics.Events.Single().Parameters.Count));
    }

    [Fact]
    public void TheServiceKeepsWhatWasSent_WhenTheSenderChangesItsDictionaryLater()
    {
        using var w = new ServicesWorld();
        var parameters = new Dictionary<string, object> { ["position"] = "MainMenu" };
        AnalyticsScript.instance!.AddAnalyticsEvent("FreeGold", parameters);
        // Changed after sending: a service left holding this same dictionary would now report
        // "Garage".
        parameters["position"] = "Garage";

        Assert.Equal("MainMenu", w.Analytics.Events.Single().Parameters["position"]);
    }

    private sealed class BrokenService : IAnalyticsService
    {
        /// <summary>
        /// The text "quota" is looked for in the warning, which shows that the cause is logged and
        /// not just the event's name.
        /// </summary>
        public void CustomEvent(string name, IReadOnlyDictionary<string, string> parameters) => throw new IOException("quota");
    }

    [Fact]
    public void AFailingService_IsIgnored_SoTheSenderGoesOn()
    {
        using var w = new ServicesWorld();
        // From here on w.Analytics would fail its cast to MemoryAnalytics, so this test reads the
        // log instead.
        w.World.Analytics = new BrokenService();

        AnalyticsScript.instance!.AddAnalyticsEvent("ChangeController", new() { ["ControllerType"] = "Tilt" });

        Assert.Single(w.Logged(LogLevel.Warning), e => e.Message.Contains("'ChangeController' not sent") && e.Message.Contains("quota"));
    }
}
