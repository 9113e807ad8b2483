/*
 * Checks how the master volume, the bus levels and suspension scale what reaches the output. The
 * sources play constant stereo clips, which come through the centre at their own value, so a
 * captured sample shows the product of the volumes directly. The levels are set on the world's
 * audio system rather than on a source, and each test has a rig of its own so that they don't
 * carry over.
 */
using Zenfall.Engine.Audio;

namespace Zenfall.Engine.Tests.Audio;

/// <summary>The player's volume controls: a master over one level a bus, and the silence of a window in the background.</summary>
public class BusTests
{
    /// <summary>
    /// Plays a constant 0.5 on the given bus and returns one settled left sample. It reads from the
    /// start of the capture, so a second call on the same rig would see the first call's sound.
    /// </summary>
    private static float Level(AudioRig rig, AudioBus bus)
    {
        var s = rig.Source(AudioRig.Constant(0.5f, 1f, channels: 2), configure: a => a.bus = bus);
        s.Play();
        rig.Run(0.04f);
        // Sample 1000 lies in the second 960-sample frame.
        return rig.Captured.Channel(0)[1000];
    }

    [Theory]
    [InlineData(AudioBus.Effects, 1f, 0.5f, 0.25f)]
    [InlineData(AudioBus.Engine, 0.5f, 0.5f, 0.125f)]
    [InlineData(AudioBus.Music, 1f, 0f, 0f)]
    public void A_source_plays_at_its_volume_times_the_master_times_its_bus(AudioBus bus, float master, float busLevel, float expected)
    {
        using var rig = new AudioRig();
        rig.World.Audio.MasterVolume = master;
        rig.World.Audio.SetBusVolume(bus, busLevel);
        // For the Engine case, 0.5 in the clip times 0.5 master times 0.5 bus gives 0.125.
        Assert.Equal(expected, Level(rig, bus), 4);
    }

    [Fact]
    public void Turning_one_bus_down_leaves_the_others_alone()
    {
        using var rig = new AudioRig();
        rig.World.Audio.SetBusVolume(AudioBus.Engine, 0f);
        Assert.Equal(0.5f, Level(rig, AudioBus.Effects), 4);
        Assert.Equal(1f, rig.World.Audio.BusVolume(AudioBus.Music));
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Bus_levels_stay_between_silence_and_full(float asked, float kept)
    {
        using var rig = new AudioRig();
        rig.World.Audio.SetBusVolume(AudioBus.Effects, asked);
        Assert.Equal(kept, rig.World.Audio.BusVolume(AudioBus.Effects));
    }

    [Fact]
    public void Suspended_sound_is_silent_and_comes_back_at_the_same_levels()
    {
        using var rig = new AudioRig();
        rig.World.Audio.MasterVolume = 0.5f;
        var s = rig.Source(AudioRig.Constant(0.5f, 2f, channels: 2));
        s.Play();
        rig.World.Audio.Suspended = true;
        rig.Run(0.04f);
        // The last sample is read, which leaves any glide to the new level time to finish.
        Assert.Equal(0f, rig.Captured.Channel(0)[^1], 4);

        rig.World.Audio.Suspended = false;
        rig.Run(0.04f);
        Assert.Equal(0.25f, rig.Captured.Channel(0)[^1], 4);
        // Suspending silences the output without overwriting the master volume, so nothing has to
        // be restored afterwards.
        Assert.Equal(0.5f, rig.World.Audio.MasterVolume);
    }
}
