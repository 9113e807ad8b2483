namespace Zenfall.Engine.Audio;

/// <summary>
/// Where the mix goes: a sound device on the desktop. The world hands it each frame's share of
/// interleaved stereo samples, as much as the frame lasted in real time.
/// </summary>
public interface IAudioOutput
{
    int SampleRate { get; }
    void Write(ReadOnlySpan<float> stereoFrames);
}
