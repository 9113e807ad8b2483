namespace Zenfall.Game.Tests.Race;

using System.Numerics;
using Zenfall.Game.Core;
using Zenfall.Game.Hazards;
using Zenfall.Game.Race;
using Zenfall.Game.Race.Levels;

/// <summary>The cargo level's crates in the physics: they rest on their stands, and one knocked to the ground loses the race.</summary>
public sealed class ShippedCargoTests
{
    [Fact]
    public void TheCrates_RestOnTheirStands_UntilOneIsKnockedToTheGround()
    {
        var data = ShippedLevels.Load("level-10.json");
        using var race = new RaceWorld();
        Level level = null!;
        race.World.Build(() => level = LevelBuilder.Build(race.World, data, LevelBuilder.Materials.Default()));
        race.Start([level]);
        race.Run(3f);
        Assert.False(race.ResultShown);
        // Each crate has left the level's root for a life of its own.
        var crates = race.World.FindObjectsOfType<CrateController>();
        Assert.Equal(data.Crates.Length, crates.Count);
        Assert.All(crates, c => Assert.True(c.transform.position.Y > 1.5f, $"a crate slid off its stand to {c.transform.position}"));

        // A car brushing the first crate sideways pushes it off its stand.
        var first = crates.OrderBy(c => c.transform.position.Z).First().transform.position;
        var car = race.Probe(first + new Vector3(12f, 0f, 0f));
        for (float x = 8f; x >= -1f; x -= 0.25f) race.MoveTo(car, first + new Vector3(x, 0.2f, 0f));
        race.Run(2f);
        Assert.True(race.ResultShown);
        Assert.False(MConstants.isPlayerWin);
    }
}
