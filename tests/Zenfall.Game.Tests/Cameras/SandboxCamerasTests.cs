/*
 * Plays the sandbox scene as a player would, through keys, to check the ramp camera and the view
 * key in the assembled game. The constructor loads the scene with car 4 and runs two frames to
 * settle it, and Dispose undoes this. The car number is static and outlives the world, so it has
 * to be put back.
 */
namespace Zenfall.Game.Tests.Cameras;

using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Engine.Rendering;
using Zenfall.Game.Cameras;
using Zenfall.Game.Scenes;
using Zenfall.Vehicles;

public sealed class SandboxCamerasTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zenfall-sandbox-cams-").FullName;
    private readonly World _world;
    private readonly HeadlessHost _host;

    public SandboxCamerasTests()
    {
        _world = new World(_folder, randomSeed: 3);
        _host = new HeadlessHost(_world);
        GameScenes.Register(_world);
        // The number is chosen before the scene is loaded, since loading is what builds the scene.
        SandboxScene.CarNumber = 4;
        _world.Scenes.LoadNow(SandboxScene.Name);
        _host.RunFrames(2);
    }

    public void Dispose()
    {
        _world.End();
        SandboxScene.CarNumber = 1;
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The ramp camera and the dashboard start inactive, so the search has to include inactive
    /// objects.
    /// </summary>
    private SceneObject Find(string name) => _world.FindIncludingInactive(name)!;

    [Fact]
    public void DrivingUpTheRamp_ShowsTheRampCameraOverTheChaseCamera_ForFourSeconds()
    {
        var eye = Find(SandboxCameras.RampCamera);
        Assert.False(eye.activeSelf);
        float shownAt = -1f;
        // The negative start value means "not seen yet", and the limit of 720 frames ends the
        // drive if the trigger is never reached.
        for (int i = 0; i < 60 * 12 && shownAt < 0f; i++)
        {
            // A press lasts for one frame, so holding the key means pressing it again before each
            // one.
            _host.PressKey(Key.W);
            _host.RunFrame();
            if (eye.activeSelf) shownAt = _world.Clock.Time;
        }
        Assert.True(shownAt > 0f, "the run-up trigger never switched the ramp camera on");
        Assert.Same(eye.GetComponent<Camera>(), Camera.FindMain(_world));
        // The checks fall at 3.8 and 4.2 game seconds, on either side of the four.
        _host.RunGameSeconds(3.8);
        Assert.True(eye.activeSelf);
        _host.RunGameSeconds(0.4);
        Assert.False(eye.activeSelf);
        Assert.IsType<ChaseCamera>(Camera.FindMain(_world)!.GetComponent<ChaseCamera>());
    }

    [Fact]
    public void TheCKey_StepsTheViews_AndHoodViewShowsTheDashboard()
    {
        var chase = _world.FindObjectOfType<ChaseCamera>()!;
        var dash = Find(CarHoodView.Dashboard);
        Assert.False(dash.activeSelf);
        _host.PressKey(Key.C);
        _host.RunFrame();
        Assert.Equal(CameraView.Hood, chase.view);
        Assert.True(dash.activeSelf);
        _host.RunFrame(); // let go: holding the key steps once
        Assert.Equal(CameraView.Hood, chase.view);
        _host.PressKey(Key.C);
        _host.RunFrame();
        Assert.Equal(CameraView.Wheel, chase.view);
        Assert.False(dash.activeSelf);
        // Stepping through the views must leave the camera's layer distances as they were set up.
        Assert.Equal(LayerCullingScript.Distances(), chase.GetComponent<Camera>()!.layerCullDistances);
    }
}
