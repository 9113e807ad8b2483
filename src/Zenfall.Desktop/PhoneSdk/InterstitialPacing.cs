namespace Zenfall.Desktop.PhoneSdk;

/// <summary>
/// How often an interstitial card may show, as ad networks pace them: none in the first two
/// minutes after launch, then at most one every three minutes. Counted in real seconds since launch.
/// </summary>
public sealed class InterstitialPacing
{
    public const double QuietAfterLaunch = 120;
    public const double MinimumGap = 180;

    /// <summary>Real seconds since launch when the last card showed; null before the first.</summary>
    public double? LastShownAt { get; private set; }

    /// <summary>Null when a card may show now, else why not.</summary>
    public string? WhyNot(double now)
    {
        if (now < QuietAfterLaunch)
            return $"none in the first 2 minutes after launch ({Math.Floor(now):0} s in)";
        if (LastShownAt is double last && now - last < MinimumGap)
            return $"at most one every 3 minutes (the last showed {Math.Floor(now - last):0} s ago)";
        return null;
    }

    public void Shown(double now) => LastShownAt = now;
}
