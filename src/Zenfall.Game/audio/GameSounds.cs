using Zenfall.Engine.Audio;

namespace Zenfall.Game.Audio;

public enum CrashSize { Light, Medium, Heavy }

/// <summary>
/// Every sound the game plays, made by code the first time it is asked for and kept. Loops
/// (engines, the skid) end where they start; one-shots start and end on silence; all peak below
/// −1 dBFS.
/// </summary>
public static class GameSounds
{
    /// <summary>The five cars' engines, in garage order: a buzzy four, a smooth six, a lazy V8, a burbling V8, a screaming V12.</summary>
    public static readonly IReadOnlyList<EngineNote> Engines =
    [
        new("Car1_Hatchback", cylinders: 4, referenceRpm: 2400, brightness: 1.3f, halfOrders: 0.15f, resonanceHz: 520, noise: 0.30f, noiseHz: 1800, drive: 1.8f),
        new("Car2_Coupe", cylinders: 6, referenceRpm: 2400, brightness: 1.0f, halfOrders: 0.10f, resonanceHz: 700, noise: 0.18f, noiseHz: 1400, drive: 1.3f),
        new("Car3_Pickup", cylinders: 8, referenceRpm: 2100, brightness: 0.5f, halfOrders: 0.45f, resonanceHz: 260, noise: 0.30f, noiseHz: 650, drive: 2.0f),
        new("Car4_Muscle", cylinders: 8, referenceRpm: 2250, brightness: 0.7f, halfOrders: 0.65f, resonanceHz: 320, noise: 0.25f, noiseHz: 850, drive: 2.4f),
        new("Car5_Super", cylinders: 12, referenceRpm: 3000, brightness: 1.2f, halfOrders: 0.08f, resonanceHz: 1250, noise: 0.12f, noiseHz: 2600, drive: 1.5f),
    ];

    /// <summary>The checkpoint chime's two notes (E6, then the B6 above it) and when the second one sounds.</summary>
    public static readonly (float firstHz, float secondHz, float secondAt) PickNotes = (1318.51f, 1975.53f, 0.075f);

    private static readonly Lazy<AudioClip>[] EngineClips =
        Engines.Select((e, i) => new Lazy<AudioClip>(() => e.Build(seed: 101u + (uint)i))).ToArray();
    private static readonly Lazy<AudioClip>[] EngineOffClips =
        Engines.Select((e, i) => new Lazy<AudioClip>(() => e.OffLoad().Build(seed: 101u + (uint)i))).ToArray();
    private static readonly Lazy<AudioClip> SkidClip = new(BuildSkid);
    private static readonly Lazy<AudioClip>[] CrashClipsBySize =
        Enum.GetValues<CrashSize>().Select(size => new Lazy<AudioClip>(() => BuildCrash(size))).ToArray();
    private static readonly Lazy<AudioClip> ScrubClip = new(BuildScrub);
    private static readonly Lazy<AudioClip> PickClip = new(BuildPick);
    private static readonly Lazy<AudioClip> ShiftClip = new(BuildGearShift);
    private static readonly Lazy<AudioClip> ClickClip = new(BuildClick);

    /// <summary>Car <paramref name="carNumber"/>'s engine (1 to 5), a loop.</summary>
    public static AudioClip Engine(int carNumber)
    {
        if (carNumber < 1 || carNumber > Engines.Count)
            throw new ArgumentOutOfRangeException(nameof(carNumber), $"cars are numbered 1 to {Engines.Count}, not {carNumber}");
        return EngineClips[carNumber - 1].Value;
    }

    /// <summary>Car <paramref name="carNumber"/>'s engine off the throttle (1 to 5), a loop at the same pitch as <see cref="Engine"/>.</summary>
    public static AudioClip EngineOffLoad(int carNumber)
    {
        Engine(carNumber); // the same check of the number
        return EngineOffClips[carNumber - 1].Value;
    }

    public static EngineNote EngineOf(int carNumber) => Engines[Math.Clamp(carNumber, 1, Engines.Count) - 1];

    /// <summary>Tyres sliding: a wavering squeal over rough noise, a loop to play louder the more they slip.</summary>
    public static AudioClip Skid => SkidClip.Value;

    /// <summary>Rubber scrubbing over the road without a note: the smoke puff's sound, under the squeal that follows the slip.</summary>
    public static AudioClip TyreScrub => ScrubClip.Value;

    public static AudioClip Crash(CrashSize size) => CrashClipsBySize[(int)size].Value;

    /// <summary>The crashes, light to heavy, for a component that picks one at random.</summary>
    public static AudioClip[] CrashClips => Enum.GetValues<CrashSize>().Select(Crash).ToArray();

    public static AudioClip CheckpointPick => PickClip.Value;
    public static AudioClip GearShift => ShiftClip.Value;
    public static AudioClip UiClick => ClickClip.Value;

    /// <summary>
    /// Which crash to play for an impact at <paramref name="relativeSpeed"/> m/s, and how loud: a
    /// tap is a light knock, a head-on at speed the heavy one at full volume.
    /// </summary>
    public static (CrashSize size, float volume) CrashFor(float relativeSpeed)
    {
        float v = float.IsFinite(relativeSpeed) ? MathF.Abs(relativeSpeed) : 0f;
        var size = v < 10f ? CrashSize.Light : v < 20f ? CrashSize.Medium : CrashSize.Heavy;
        return (size, Math.Clamp(0.3f + 0.7f * (v - 5f) / 20f, 0.3f, 1f));
    }

    // ------------------------------------------------------------------ the recipes

    private static AudioClip BuildSkid()
    {
        const float seconds = 1f, squealHz = 1100f;
        int n = Synth.Frames(seconds);
        var band = Synth.NoiseBandLoop(n, 77, 1400f, 1.4f);
        var grit = Synth.NoiseBandLoop(n, 78, 3800f, 0.7f);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Synth.SampleRate;
            // The rubber's note wanders at 7 and 13 Hz; whole cycles of both fit the loop.
            double phase = 2 * Math.PI * squealHz * t - 60.0 / 7.0 * Math.Cos(2 * Math.PI * 7 * t) - 25.0 / 13.0 * Math.Cos(2 * Math.PI * 13 * t);
            float squeal = (float)(Math.Sin(phase) + 0.35 * Math.Sin(2 * phase) + 0.12 * Math.Sin(3 * phase));
            float flutter = 0.75f + 0.25f * (float)Math.Sin(2 * Math.PI * 5 * t);
            x[i] = 0.55f * squeal * flutter + 0.5f * band[i] + 0.15f * grit[i];
        }
        Synth.RemoveMean(x);
        return AudioClip.Create("skid", Synth.Normalize(x), 1, Synth.SampleRate);
    }

    private static AudioClip BuildScrub()
    {
        int n = Synth.Frames(1f);
        var low = Synth.NoiseBandLoop(n, 79, 900f, 0.7f);
        var high = Synth.NoiseBandLoop(n, 80, 2600f, 1f);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Synth.SampleRate;
            float flutter = 0.8f + 0.2f * (float)Math.Sin(2 * Math.PI * 9 * t);
            x[i] = flutter * (low[i] + 0.5f * high[i]);
        }
        Synth.RemoveMean(x);
        return AudioClip.Create("tyre scrub", Synth.Normalize(x), 1, Synth.SampleRate);
    }

    private static AudioClip BuildCrash(CrashSize size)
    {
        // Light, medium, heavy: longer, lower and with more debris as the impact grows.
        var (seconds, thumpFrom, thumpTo, thumpDecay, burstDecay, cutoff, debris) = size switch
        {
            CrashSize.Light => (0.6f, 150f, 85f, 0.07f, 0.10f, 5200f, 6),
            CrashSize.Medium => (1.0f, 120f, 62f, 0.12f, 0.18f, 3800f, 14),
            _ => (1.5f, 95f, 45f, 0.20f, 0.28f, 2600f, 26),
        };
        int n = Synth.Frames(seconds);
        uint seed = 300u + (uint)size;
        var noise = Synth.Noise(n, seed);
        var dull = new Synth.LowPass(cutoff);
        var rng = Synth.Noise(64, seed + 9);
        var x = new float[n];
        double thumpPhase = 0;
        // Sheet metal rings at a handful of unrelated frequencies.
        var metal = Enumerable.Range(0, 5).Select(k => (hz: 420f + 2400f * (rng[k] * 0.5f + 0.5f), decay: 0.08f + 0.3f * (rng[k + 5] * 0.5f + 0.5f))).ToArray();
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.SampleRate;
            float hz = thumpTo + (thumpFrom - thumpTo) * MathF.Exp(-t / 0.04f);
            thumpPhase += 2 * Math.PI * hz / Synth.SampleRate;
            float thump = (float)Math.Sin(thumpPhase) * Synth.Strike(t, 0.002f, thumpDecay);
            float burst = dull.Next(noise[i]) * 2.5f * Synth.Strike(t, 0.001f, burstDecay);
            float ring = 0f;
            foreach (var (mhz, decay) in metal) ring += MathF.Sin(2 * MathF.PI * mhz * t) * Synth.Strike(t, 0.003f, decay);
            x[i] = 0.9f * thump + burst + 0.12f * ring;
        }
        // Bits landing after the hit: short clicks, sparser as it settles.
        var hiss = Synth.Noise(n, seed + 1);
        for (int d = 0; d < debris; d++)
        {
            float at = 0.08f + (seconds - 0.2f) * MathF.Pow(rng[20 + d % 40] * 0.5f + 0.5f, 1.6f);
            int start = Synth.Frames(at), len = Synth.Frames(0.004f);
            float level = 0.35f * MathF.Exp(-at / (seconds * 0.5f));
            for (int i = 0; i < len && start + i < n; i++) x[start + i] += hiss[start + i] * level * (1f - i / (float)len);
        }
        // Driven into a soft limit, the burst stays dense after the first hit instead of dying under it.
        Synth.Normalize(x, 1f);
        for (int i = 0; i < n; i++) x[i] = MathF.Tanh(2f * x[i]);
        Synth.Normalize(x);
        Synth.FadeEnds(x, 0.0005f, 0.03f);
        return AudioClip.Create($"crash {size.ToString().ToLowerInvariant()}", x, 1, Synth.SampleRate);
    }

    private static AudioClip BuildPick()
    {
        var (first, second, secondAt) = PickNotes;
        int n = Synth.Frames(0.45f);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.SampleRate;
            x[i] = Bell(first, t, 0.09f) + Bell(second, t - secondAt, 0.12f);
        }
        Synth.Normalize(x);
        Synth.FadeEnds(x, 0f, 0.02f);
        return AudioClip.Create("checkpoint pick", x, 1, Synth.SampleRate);

        // A clean tone with two quieter overtones that fade first: bright but not harsh.
        static float Bell(float hz, float t, float decay)
        {
            if (t < 0f) return 0f;
            float w = 2 * MathF.PI * hz * t;
            return Synth.Strike(t, 0.002f, decay) * MathF.Sin(w)
                 + 0.25f * Synth.Strike(t, 0.002f, decay * 0.5f) * MathF.Sin(2 * w)
                 + 0.08f * Synth.Strike(t, 0.002f, decay * 0.3f) * MathF.Sin(2.76f * w);
        }
    }

    private static AudioClip BuildGearShift()
    {
        int n = Synth.Frames(0.12f);
        var noise = Synth.Noise(n, 500);
        var band = new Synth.BandPass(2200f, 2f);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.SampleRate;
            // The lever's clack, then the driveline's knock a few milliseconds later.
            x[i] = band.Next(noise[i]) * 3f * Synth.Strike(t, 0.0005f, 0.008f)
                 + 0.6f * MathF.Sin(2 * MathF.PI * 110f * t) * Synth.Strike(t - 0.006f, 0.002f, 0.025f);
        }
        Synth.Normalize(x);
        Synth.FadeEnds(x, 0.0003f, 0.01f);
        return AudioClip.Create("gear shift", x, 1, Synth.SampleRate);
    }

    private static AudioClip BuildClick()
    {
        int n = Synth.Frames(0.05f);
        var noise = Synth.Noise(n, 600);
        var x = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.SampleRate;
            x[i] = MathF.Sin(2 * MathF.PI * 2000f * t) * Synth.Strike(t, 0.0005f, 0.006f)
                 + 0.4f * MathF.Sin(2 * MathF.PI * 4100f * t) * Synth.Strike(t, 0.0003f, 0.002f)
                 + 0.3f * noise[i] * Synth.Strike(t, 0.0002f, 0.001f);
        }
        Synth.Normalize(x);
        Synth.FadeEnds(x, 0.0002f, 0.005f);
        return AudioClip.Create("ui click", x, 1, Synth.SampleRate);
    }
}
