namespace Zenfall.Game.Tests.Race;

using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Engine.UI;
using Zenfall.Game.Controls;
using Zenfall.Game.Core;
using Zenfall.Game.Race;
using Zenfall.Vehicles;

/// <summary>The race HUD and the driving controls at window shapes from tall portrait to 32:9.</summary>
public sealed class HudLayoutTests
{
    private static readonly string[] Pieces =
    [
        "Health", "Clock", "GatePointer", "Laps", "RacePosition", "Split", "Minimap", "NitroGauge", "PauseButton", "Speedometer",
        "GasButton", "BrakeButton", "NOSButton", "LeftButton", "RightButton", "SteeringWheel", "GearButton",
        "HomeButton", "CameraButton", "ResetButton",
    ];

    public static TheoryData<int, int, int> Shapes()
    {
        var d = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (480, 720), (960, 720), (1280, 720), (1280, 360), (2560, 720) })
            foreach (int steering in new[] { 0, 1, 2 })
                d.Add(w, h, steering);
        return d;
    }

    [Theory, MemberData(nameof(Shapes))]
    public void NoTwoShownPieces_Overlap(int width, int height, int steering)
    {
        MConstants.ResetToStartValues();
        VehicleSettings.ResetToStartValues();
        var folder = Directory.CreateTempSubdirectory("zenfall-hud-").FullName;
        try
        {
            var world = new World(folder, randomSeed: 1);
            world.Screen.SetSize(width, height);
            var host = new HeadlessHost(world, 1f / 60f);
            MobileButtons controls = null!;
            HudMenuManager hud = null!;
            world.Build(() =>
            {
                controls = DrivingControlsUi.Build(world);
                hud = RaceHud.Build(world);
                HudLayout.Attach(hud, controls);
            });
            // As a race shows them once it is released: the handbrake hidden, the boost, laps and place shown.
            controls.disableControlles();
            controls.enableControlles();
            controls.ChangeController(steering);
            // Their own components show them by the race on screen; here both stay shown, the worst case.
            hud.GetComponent<LapCounter>()!.enabled = false;
            hud.GetComponent<RacePosition>()!.enabled = false;
            hud.GetComponent<SplitPanel>()!.enabled = false;
            foreach (var name in new[] { "Laps", "RacePosition", "Split" }) world.FindIncludingInactive(name)!.SetActive(true);
            host.RunFrames(3);

            var shown = Pieces.Select(n => world.Find(n)).Where(o => o != null && o.activeInHierarchy)
                .Select(o => (o!.name, rect: o.GetComponent<RectTransform>()!.GetScreenRect())).ToList();
            Assert.Contains(shown, p => p.name == "Speedometer");
            Assert.Contains(shown, p => p.name == "GasButton");
            foreach (var (name, rect) in shown)
                Assert.True(rect.xMin >= 0 && rect.yMin >= 0 && rect.xMax <= width + 0.5f && rect.yMax <= height + 0.5f, $"{name} {rect} leaves the {width}x{height} window");
            static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax - 0.5f && b.xMin < a.xMax - 0.5f && a.yMin < b.yMax - 0.5f && b.yMin < a.yMax - 0.5f;
            for (int i = 0; i < shown.Count; i++)
                for (int j = i + 1; j < shown.Count; j++)
                    Assert.False(Overlap(shown[i].rect, shown[j].rect), $"{shown[i].name} {shown[i].rect} overlaps {shown[j].name} {shown[j].rect} at {width}x{height}, steering {steering}");

            // A tap's tutorial prompt, shown with its tap, keeps clear of the top of the HUD and of its
            // tap. The tutorial's levels have no laps and no rivals, so the lap and place lines never
            // show beside a prompt.
            foreach (var (prompt, tap) in new[] { ("controllersTxt", "HomeButton"), ("cameraTxt", "CameraButton"), ("resetTxt", "ResetButton") })
            {
                var card = world.FindIncludingInactive(prompt)!;
                card.SetActive(true);
                var rect = card.GetComponent<RectTransform>()!.GetScreenRect();
                foreach (var (name, other) in shown.Where(p => p.name is "Health" or "Clock" or "GatePointer" or "PauseButton" || p.name == tap))
                    Assert.False(Overlap(rect, other), $"{prompt} {rect} overlaps {name} {other} at {width}x{height}");
                card.SetActive(false);
            }
        }
        finally
        {
            VehicleSettings.ResetToStartValues();
            MConstants.ResetToStartValues();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
