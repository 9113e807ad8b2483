/*
 * Checks the output that writes the mix to a wav file: a test world plays a looping tone, and the
 * file read back is compared with what the same output passed on to an in-memory capture. Files go
 * into a temporary folder made for the test instance, which Dispose deletes with its contents.
 */
using Zenfall.Engine.Audio;

namespace Zenfall.Engine.Tests.Audio;

public sealed class WavFileOutputTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zenfall-wav-").FullName;

    [Theory]
    [InlineData(1)]
    [InlineData(60)]
    [InlineData(301)]
    public void A_headless_run_of_n_frames_writes_n_sixtieths_of_a_second_of_the_mix(int frames)
    {
        var path = Path.Combine(_folder, "sub", $"run{frames}.wav");
        using var t = new TestWorld(1f / 60f);
        var device = new AudioRig.Capture();
        var file = new WavFileOutput(path, passOn: device);
        t.World.Audio.Output = file;
        var tone = AudioRig.Sine(440f, 1f, 0.5f);
        new SceneObject(t.World, "Speaker").AddComponent<AudioSource>(s => { s.clip = tone; s.loop = true; });
        t.Host.RunFrames(frames);
        // Closed before the read, so that the file is complete by then.
        file.Dispose();

        var (stereo, rate) = WavFileOutput.Read(path);
        Assert.Equal(AudioSystem.DefaultSampleRate, rate);
        // One frame is 48000 / 60 = 800 samples per channel, and the two channels are interleaved:
        // 60 frames give 48000 pairs, one second.
        Assert.Equal(frames * 800, stereo.Length / 2);
        Assert.Equal(device.Frames, stereo.Length / 2);
        var left = device.Channel(0);
        for (int i = 0; i < left.Length; i += 97) Assert.Equal(left[i], stereo[2 * i]);
        Assert.Equal(Measure.Peak(left), file.Peak);
    }

    [Fact]
    public void A_file_that_is_not_a_stereo_float_wav_is_refused()
    {
        var path = Path.Combine(_folder, "bad.wav");
        File.WriteAllBytes(path, new byte[100]);
        Assert.Throws<InvalidDataException>(() => WavFileOutput.Read(path));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
