using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zenfall.Engine;
using Zenfall.Engine.Audio;

namespace Zenfall.Desktop.Audio;

/// <summary>
/// Plays the world's mix through raylib: one stereo stream whose callback, on the audio thread,
/// takes what the game mixed each frame. Gain, pan and pitch are already in the mix; raylib only
/// plays it. Opened only when raylib has an audio device.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const int Rate = 48000;
    // raylib's mixer puts every stream through its own pan law, 0.5·p·(3 − p²) per side, which
    // at the centre (p = 0.5) takes each channel to 0.6875. The stream's volume undoes that, so
    // the mix reaches the device as the engine made it.
    private const float UndoCentrePan = 1f / 0.6875f;
    // raylib's stream callback carries no user data, so the playing output is kept here.
    private static RaylibAudioOutput? _playing;

    private readonly World _world;
    private AudioStream _stream;
    private bool _open;

    private RaylibAudioOutput(World world)
    {
        _world = world;
        // About 50 ms gathered before playing; never more than 125 ms behind.
        Queue = new SampleQueue(startFrames: Rate / 20, maxFrames: Rate / 8);
    }

    public int SampleRate => Rate;
    public SampleQueue Queue { get; }

    /// <summary>Starts playing the world's sound; null when raylib has no audio device.</summary>
    public static RaylibAudioOutput? Open(World world)
    {
        if (!Raylib.IsAudioDeviceReady()) return null;
        var output = new RaylibAudioOutput(world);
        output._stream = Raylib.LoadAudioStream(Rate, 32, 2);
        if (!Raylib.IsAudioStreamValid(output._stream))
        {
            world.Log.Warning("The audio device would not take a stream; the game runs silent");
            return null;
        }
        Volatile.Write(ref _playing, output);
        Raylib.SetAudioStreamCallback(output._stream, &Fill);
        Raylib.SetAudioStreamVolume(output._stream, UndoCentrePan);
        Raylib.PlayAudioStream(output._stream);
        output._open = true;
        world.Audio.Output = output;
        return output;
    }

    public void Write(ReadOnlySpan<float> stereoFrames) => Queue.Write(stereoFrames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)frames * 2);
        try
        {
            var output = Volatile.Read(ref _playing);
            if (output == null) samples.Clear();
            else output.Queue.Read(samples);
        }
        catch (Exception)
        {
            samples.Clear(); // nothing may unwind into the audio thread
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        if (ReferenceEquals(_world.Audio.Output, this)) _world.Audio.Output = null;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Interlocked.CompareExchange(ref _playing, null, this);
    }
}
