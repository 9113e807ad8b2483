namespace Zenfall.Game.Tests.BestRun;

using Zenfall.Engine;
using Zenfall.Game.Core;
using Zenfall.Game.Race;

/// <summary>
/// The best run through whole races, headless, from the boot scene with the autopilot at the
/// wheel: kept after a win, raced against on the next run and after a restart, repeated exactly,
/// and a damaged ghost file kept aside without stopping the race.
/// </summary>
public sealed class GhostRaceTests : IDisposable
{
    private readonly BestRunGame _run = new();
    private GameFixture Game => _run.Game;

    public void Dispose() => _run.Dispose();

    private string GhostPath => Path.Combine(Game.Folder, GhostFile.FileName);

    private World StartLevel(int number, bool restart = true) => _run.Race(MConstants.GAME_MODES.LEVEL, number, restart);

    private static SceneObject Ghost(World world) => world.FindIncludingInactive(GhostCar.ObjectName)!;
    private static BestRun Recorder(World world) => world.FindObjectOfType<BestRun>()!;

    private void RaceToResult(World world)
    {
        var result = world.FindIncludingInactive("GameOverMenu")!;
        // The allowance in game time, at the race's time scale, with room for the result's delays.
        int frames = (int)((LevelsManager.instance!.CurrentLevel.time / MConstants.TimeScale + 10f) * 60f);
        Assert.True(Game.Host.RunUntil(() => result.activeInHierarchy, frames), $"no result after {frames} frames");
    }

    [Fact]
    public void AWonLevel_ShowsItsGhostOnTheNextRun_AndAfterARestart_WhileANeverWonLevelKeepsItHidden()
    {
        var world = StartLevel(1);
        Game.Host.RunFrames(2);
        Assert.NotNull(world.Find(Minimap.ObjectName));
        Assert.False(Ghost(world).activeSelf, "no best run yet");
        RaceToResult(world);
        Assert.True(MConstants.isPlayerWin);
        var recorder = Recorder(world);
        Assert.True(recorder.isNewBest);
        var kept = Assert.Single(GhostStore.Open(world).Runs);
        Assert.Equal((1, 1), (kept.level, kept.car));
        Assert.Equal(Timer.Instance!.elapsed, kept.finishTime);
        // Three gates: two checkpoints and the finish.
        Assert.Equal(3, kept.splits.Length);
        Assert.Equal(kept.finishTime, kept.splits[^1]);
        Assert.InRange(kept.poses.Length, (int)(kept.finishTime * GhostFile.SampleRate), (int)(kept.finishTime * GhostFile.SampleRate) + 2);

        // The same game, the same level again: the ghost shows and the splits compare.
        world = StartLevel(1, restart: false);
        var splits = new List<Split>();
        Game.Host.RunFrame();
        Recorder(world).SplitPassed += splits.Add;
        Assert.True(Ghost(world).activeSelf);
        Assert.Equal(kept.finishTime, Recorder(world).best!.finishTime);
        RaceToResult(world);
        Assert.Equal(3, splits.Count);
        Assert.All(splits, s => Assert.Equal(kept.splits[s.number - 1], s.best));
        Assert.True(splits[^1].isFinish);
        // Another run of the same game draws other numbers, so it may end a little sooner or later.
        var again = Recorder(world);
        string line = world.FindIncludingInactive("BestTime")!.GetComponent<Zenfall.Engine.UI.Text>()!.text;
        Assert.Equal(again.isNewBest
            ? $"NEW BEST  {SplitText.Time(again.finishTime)}   {SplitText.Difference(again.finishTime, kept.finishTime)}"
            : $"BEST  {SplitText.Time(kept.finishTime)}   {SplitText.Difference(again.finishTime, kept.finishTime)}", line);

        // A restart reads it from the file; a level never won has the map and no ghost.
        world = StartLevel(1);
        Game.Host.RunFrame();
        Assert.True(Ghost(world).activeSelf);
        world = StartLevel(2);
        Game.Host.RunFrame();
        Assert.NotNull(world.Find(Minimap.ObjectName));
        Assert.False(Ghost(world).activeSelf);
        Assert.Empty(Game.Errors);
    }

    [Fact]
    public void TheSameRun_RecordedTwice_GivesTheSamePoses_AndTheGhostDrivesThemInStepWithTheClock()
    {
        var world = StartLevel(1);
        RaceToResult(world);
        var first = GhostStore.Open(world).Best(1, Recorder(world).levelName, 1)!;

        world = StartLevel(1);
        var ghost = Ghost(world);
        var clock = Timer.Instance!;
        // Each drawn frame the ghost stands where the best run was at the moment the cars are drawn at.
        int checkedFrames = 0;
        while (!MConstants.isGameStarted || clock.elapsed < 5f)
        {
            Game.Host.RunFrame();
            if (!MConstants.isGameStarted) continue;
            float drawn = clock.elapsed - (1f - world.FixedStepFraction) * world.Clock.FixedDeltaTime;
            Assert.Equal(first.PoseAt(drawn).position, ghost.transform.position);
            checkedFrames++;
        }
        Assert.True(checkedFrames > 200);
        RaceToResult(world);
        var second = Recorder(world);
        Assert.False(second.isNewBest, "a tie keeps the first");
        Assert.Equal(first.poses, second.RecordedPoses());
    }

    [Fact]
    public void ARunLostOnTheWay_IsNotKept_EvenIfARevivedRaceIsWon()
    {
        var world = StartLevel(1);
        Assert.True(Game.Host.RunUntil(() => MConstants.isGameStarted && Timer.Instance!.elapsed > 3f, 60 * 30));
        // Lost, then revived: the clock starts again, so the poses no longer fit it.
        MConstants.isPlayerWin = false;
        MConstants.isGameOver = true;
        Game.Host.RunFrames(2);
        HudMenuManager.instance!.Revive();
        RaceToResult(world);
        Assert.True(MConstants.isPlayerWin);
        Assert.False(File.Exists(GhostPath));
        Assert.True(float.IsNaN(Recorder(world).finishTime));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    public void ADamagedGhostFile_IsKeptAside_AndTheRaceIsRacedAndKept(string kind)
    {
        var world = StartLevel(1);
        RaceToResult(world);
        var good = File.ReadAllBytes(GhostPath);
        var damaged = kind == "garbage" ? Enumerable.Range(0, 500).Select(i => (byte)(i * 31 + 7)).ToArray() : good[..(good.Length / 2)];
        File.WriteAllBytes(GhostPath, damaged);
        File.Delete(GhostPath + ".bak");

        world = StartLevel(1);
        Game.Host.RunFrame();
        Assert.False(Ghost(world).activeSelf);
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Directory.GetFiles(Game.Folder, GhostFile.FileName + ".unreadable-*"))));
        RaceToResult(world);
        Assert.True(MConstants.isPlayerWin);
        Assert.Single(GhostFile.Decode(File.ReadAllBytes(GhostPath)));
    }

    [Fact]
    public void GhostsSwitchedOff_KeepTheGhostHidden_ButStillKeepTheBest()
    {
        var world = StartLevel(1);
        RaceToResult(world);
        BestRunSettings.ghosts = false;
        world = StartLevel(1, restart: false);
        Game.Host.RunFrame();
        Assert.False(Ghost(world).activeSelf);
        Assert.NotNull(Recorder(world).best);
    }

    [Fact]
    public void ALapRace_SplitsAtEveryCrossingOfTheLine_AndTheMapShowsTheRivals()
    {
        var world = StartLevel(7);
        var splits = new List<Split>();
        Game.Host.RunFrame();
        Recorder(world).SplitPassed += splits.Add;
        var map = world.Find(Minimap.ObjectName)!;
        Assert.True(Game.Host.RunUntil(() => MConstants.isGameStarted && Timer.Instance!.elapsed > 6f, 60 * 30));
        int rivals = LevelsManager.instance!.CurrentLevel.smartCarList.Length;
        Assert.Equal(rivals, Enumerable.Range(1, Minimap.MaxRivals).Count(i => map.transform.Find($"Rival{i}")!.gameObject.activeSelf));
        RaceToResult(world);
        int laps = LevelsManager.instance!.currentLevelsNumbersOfLaps + 1;
        Assert.Equal(laps, splits.Count);
        Assert.All(splits, s => Assert.True(s.isLap));
        Assert.Equal([.. Enumerable.Repeat(false, laps - 1), true], splits.Select(s => s.isFinish));
        Assert.True(MConstants.isPlayerWin);
        var kept = GhostStore.Open(world).Best(7, Recorder(world).levelName, 1)!;
        Assert.Equal(splits.Select(s => s.time), kept.splits);
        // The line's crossing shows the result at once, before the step ends and the run is kept: the line still has it.
        Assert.Equal($"NEW BEST  {SplitText.Time(kept.finishTime)}", world.FindIncludingInactive("BestTime")!.GetComponent<Zenfall.Engine.UI.Text>()!.text);
    }
}
