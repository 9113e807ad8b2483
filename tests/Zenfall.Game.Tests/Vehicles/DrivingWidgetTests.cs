/*
 * Drives the on-screen TouchButton and SteeringWheel in a headless world and checks the input
 * value they report. The constructor sets up a world in a temporary folder and a host that steps
 * 0.02 s a frame. Widget adds the component and runs one frame; the test then calls the pointer
 * handlers itself and runs frames before it reads input.
 */
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Engine.UI;
using Zenfall.Vehicles;

namespace Zenfall.Game.Tests.Vehicles;

public sealed class DrivingWidgetTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zenfall-widgets-").FullName;
    private readonly World _world;
    private readonly HeadlessHost _host;

    public DrivingWidgetTests()
    {
        _world = new World(_folder, randomSeed: 1);
        _host = new HeadlessHost(_world, 0.02f);
    }

    public void Dispose()
    {
        _world.End();
        // A folder that cannot be deleted is left behind rather than failing the test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private T Widget<T>() where T : Component, new()
    {
        T w = null!;
        _world.Build(() => w = new SceneObject(_world, typeof(T).Name).AddComponent<T>());
        _host.RunFrame();
        return w;
    }

    [Theory]
    [InlineData(1f, 5, 0.5f)]
    [InlineData(1f, 20, 1f)]
    [InlineData(0f, 5, 0.5f)] // a paused game still feels the press
    public void TouchButton_RampsUpWhileHeld_InRealTime(float timeScale, int frames, float expected)
    {
        var b = Widget<TouchButton>();
        _world.Clock.TimeScale = timeScale;
        b.OnPointerDown(new PointerEventData());
        _host.RunFrames(frames);
        Assert.Equal(expected, b.input, 3);
        b.OnPointerUp(new PointerEventData());
        _host.RunFrames(20);
        Assert.Equal(0f, b.input);
    }

    [Fact]
    public void TouchButton_TakesAnAnaloguePress()
    {
        var b = Widget<TouchButton>();
        // No pointer is down: analog alone sets input, in one frame and without the ramp of a
        // press.
        b.analog = 0.3f;
        _host.RunFrame();
        Assert.Equal(0.3f, b.input, 3);
    }

    private static PointerEventData At(float degreesClockwise, float radius = 100f)
    {
        float a = degreesClockwise * MathF.PI / 180f;
        return new PointerEventData { position = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius }; // 0 is straight up
    }

    [Theory]
    [InlineData(90f, 0.45f)]
    [InlineData(-90f, -0.45f)]
    [InlineData(400f, 1f)] // held against the stop
    public void SteeringWheel_FollowsTheDrag_AndSpringsBack(float turn, float expected)
    {
        var w = Widget<SteeringWheel>();
        w.OnPointerDown(At(0f));
        // A position only gives an angle within one turn, so 400 degrees goes in as 40 drags of
        // 10; one jump would look like 40 degrees. With 90 degrees giving 0.45, the stop is at
        // 200.
        int steps = (int)MathF.Ceiling(MathF.Abs(turn) / 10f);
        for (int i = 1; i <= steps; i++) w.OnDrag(At(turn * i / steps));
        _host.RunFrames(5);
        Assert.Equal(expected, w.input, 2);

        w.OnPointerUp(At(turn));
        _host.RunFrames(50);
        Assert.Equal(0f, w.input);
    }
}
