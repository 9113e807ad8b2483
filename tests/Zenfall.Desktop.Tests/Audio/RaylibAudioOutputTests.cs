using System.Runtime.CompilerServices;
using Raylib_cs;
using Zenfall.Desktop.Audio;
using Zenfall.Engine;
using Zenfall.Engine.Audio;
using Zenfall.Engine.Hosting;

namespace Zenfall.Desktop.Tests.Audio;

/// <summary>A test that needs a sound device raylib can open; skipped where there is none (CI gives it ALSA's null device).</summary>
public sealed class AudioDeviceFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> DeviceOpens = new(() =>
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        if (ready) Raylib.CloseAudioDevice();
        return ready;
    });

    public AudioDeviceFactAttribute([CallerMemberName] string test = "")
    {
        if (!DeviceOpens.Value) DisplayFactAttribute.SkipSaying(this, test, "no audio device can be opened (CI sets ALSA_CONFIG_PATH to a null device)");
    }
}

public sealed class RaylibAudioOutputTests : IDisposable
{
    private static readonly object Lock = new();
    private static readonly List<float> Heard = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("zenfall-sound-").FullName;

    // raylib hands every mixed period, as the device gets it, to this. A null device runs far
    // ahead of real time, so the record starts with the first sound: the silence before the tone
    // could fill it otherwise.
    private static readonly AudioCallback<float> Listen = samples =>
    {
        bool sound = false;
        foreach (var s in samples) if (s != 0f) { sound = true; break; }
        lock (Lock)
        {
            if (Heard.Count == 0 && !sound) return;
            if (Heard.Count < 4_000_000) foreach (var s in samples) Heard.Add(s);
        }
    };

    [AudioDeviceFact]
    public void A_playing_source_reaches_the_device_at_its_pitch_and_level()
    {
        const float hz = 440f, amplitude = 0.5f;
        Raylib.InitAudioDevice();
        Assert.True(Raylib.IsAudioDeviceReady());
        var world = new World(_folder);
        var host = new HeadlessHost(world, 1f / 60f);
        Raylib.AttachAudioMixedProcessor(Listen);
        var output = RaylibAudioOutput.Open(world);
        try
        {
            Assert.NotNull(output);
            Assert.Same(output, world.Audio.Output);
            var tone = new float[48000];
            for (int i = 0; i < tone.Length; i++) tone[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / 48000f);
            new SceneObject(world, "Speaker").AddComponent<AudioSource>(s =>
            {
                s.clip = AudioClip.Create("tone", tone, 1, 48000);
                s.loop = true;
            });
            // Frames at the pace the window runs them: the device takes what each one mixed.
            var until = DateTime.UtcNow.AddSeconds(1.0);
            while (DateTime.UtcNow < until)
            {
                host.RunFrame();
                Thread.Sleep(16);
            }
        }
        finally
        {
            Raylib.DetachAudioMixedProcessor(Listen);
            output?.Dispose();
            Raylib.CloseAudioDevice();
        }
        Assert.Null(world.Audio.Output);

        float[] left;
        lock (Lock) left = Enumerable.Range(0, Heard.Count / 2).Select(i => Heard[2 * i]).ToArray();
        // A fast null device asks for more than real time and gets silence between the game's frames;
        // the longest stretch of sound is measured.
        var run = LongestSound(left);
        Assert.True(run.Length > 2000, $"the device heard only {run.Length} frames of sound out of {left.Length}");
        float centre = AudioMath.PanGains(0f).left;
        Assert.Equal(amplitude * centre, run.Max(MathF.Abs), 0.01f);
        Assert.Equal(hz, Frequency(run, 48000), hz * 0.005);
    }

    [Theory]
    // start, max, then each step: +N writes N frames, -N reads N; what a read returns is checked by its first value
    [InlineData(4, 8, "+3 -2:0", "nothing until four frames have gathered")]
    [InlineData(4, 8, "+4 -2:1 -2:3", "in order once primed")]
    [InlineData(4, 8, "+4 -3:1 -3:4 +2 -1:0 +2 -2:5", "what is left, then silence until it has gathered again")]
    [InlineData(4, 8, "+6 +4 -1:7", "overflow drops the oldest, down to the start level")]
    public void The_queue_between_game_and_device(int start, int max, string steps, string why)
    {
        var q = new SampleQueue(start, max);
        int next = 1;
        foreach (var step in steps.Split(' '))
        {
            if (step[0] == '+')
            {
                int n = int.Parse(step[1..]);
                var frames = new float[n * 2];
                for (int i = 0; i < n; i++) { frames[2 * i] = next; frames[2 * i + 1] = -next; next++; }
                q.Write(frames);
            }
            else
            {
                var parts = step[1..].Split(':');
                var buffer = new float[int.Parse(parts[0]) * 2];
                q.Read(buffer);
                Assert.True(float.Parse(parts[1]) == buffer[0], $"{why}: read {buffer[0]} at '{step}'");
                Assert.Equal(-buffer[0], buffer[1]);
            }
        }
    }

    private static float[] LongestSound(float[] x)
    {
        int bestStart = 0, bestLength = 0, start = -1, quiet = 0;
        for (int i = 0; i <= x.Length; i++)
        {
            bool sound = i < x.Length && x[i] != 0f;
            // A sine passes through zero now and then; a gap is several silent samples in a row.
            quiet = sound ? 0 : quiet + 1;
            if (sound && start < 0) start = i;
            if (start >= 0 && (quiet > 4 || i == x.Length))
            {
                int end = i - quiet + 1;
                if (end - start > bestLength) { bestStart = start; bestLength = end - start; }
                start = -1;
            }
        }
        return x[bestStart..(bestStart + bestLength)];
    }

    private static double Frequency(float[] x, int rate)
    {
        var crossings = new List<double>();
        for (int i = 1; i < x.Length; i++)
            if (x[i - 1] < 0f && x[i] >= 0f) crossings.Add(i - 1 + x[i - 1] / (double)(x[i - 1] - x[i]));
        return rate * (crossings.Count - 1) / (crossings[^1] - crossings[0]);
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
