namespace Zenfall.Game.Tests.Opponents;

using Zenfall.Engine;
using Zenfall.Engine.Audio;
using Zenfall.Game.Audio;
using Zenfall.Game.Cameras;
using Zenfall.Game.Effects;

/// <summary>What an opponent keeps of the garage's car: its own sound and smoke, none of the player's.</summary>
public class OpponentPartsTests
{
    [Fact]
    public void AnOpponent_HasOneEngineSound_ItsOwnSmokeOnEachWheel_AndNoneOfThePlayersParts()
    {
        using var w = new OpponentWorld(opponents: 2);
        w.Run(3f);
        foreach (var car in w.Cars)
        {
            var root = car.gameObject;
            Assert.Empty(root.GetComponents<CarAudio>());
            Assert.Empty(root.GetComponents<LightsController>());
            Assert.Empty(root.GetComponents<SlipSmoke>());
            Assert.Empty(root.GetComponents<SmokeIntanition>());
            Assert.Empty(root.GetComponents<HoodCameraManager>());
            Assert.Null(root.transform.Find(CarEffects.SkidSoundName));
            // Its own engine and skid, and nothing else that plays a second engine note.
            Assert.Equal(["engineSound", "skidSound"], root.GetComponentsInChildren<AudioSource>(includeInactive: true).Select(a => a.gameObject.name).Order());
            Assert.Equal(4, car.emitters.Count);
        }
        Assert.DoesNotContain(w.World.Log.Recent, e => e.Level == LogLevel.Error);
    }
}
