namespace Zenfall.Game.Tests.Audio;

using Zenfall.Engine.Audio;

/// <summary>Stands in for the sound device: keeps the left channel and the loudest sample of either.</summary>
internal sealed class AudioCapture : IAudioOutput
{
    public List<float> Left { get; } = new();
    public float Peak { get; private set; }
    public int SampleRate => AudioSystem.DefaultSampleRate;

    public void Write(ReadOnlySpan<float> stereoFrames)
    {
        for (int i = 0; i < stereoFrames.Length; i++)
        {
            if (i % 2 == 0) Left.Add(stereoFrames[i]);
            Peak = MathF.Max(Peak, MathF.Abs(stereoFrames[i]));
        }
    }

    public void Clear() { Left.Clear(); Peak = 0f; }
}
