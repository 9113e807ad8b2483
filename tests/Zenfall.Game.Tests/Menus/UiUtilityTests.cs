/*
 * Tests small menu components one at a time in a bare world, without the menu scene or a progress
 * store. Add and BlinkingText build components inside World.Build, and the headless host then
 * advances frames or time and feeds the back key. xUnit creates a new instance of the class for
 * each test, so the world and host are never shared between tests.
 */
namespace Zenfall.Game.Tests.Menus;

// Inside the namespace, so these win over the peer record classes of the same names.
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Engine.UI;
using Zenfall.Game.Menus;
using Zenfall.Game.Scenes;

/// <summary>The small back-key and UI components, each on a bare world.</summary>
public sealed class UiUtilityTests
{
    private readonly World _world = new(Path.GetTempPath(), randomSeed: 1);
    private readonly HeadlessHost _host;

    public UiUtilityTests() => _host = new HeadlessHost(_world);

    /// <summary>
    /// The configure action is handed to AddComponent, so references such as OnBack.back are set
    /// before the component first acts on them.
    /// </summary>
    private T Add<T>(string name = "Object", Action<T>? configure = null) where T : Component, new()
    {
        T c = null!;
        _world.Build(() => c = new SceneObject(_world, name).AddComponent(configure));
        return c;
    }

    /// <summary>
    /// The key press takes effect in the frame that follows, so both steps belong together.
    /// </summary>
    private void BackKey()
    {
        _host.PressKey(Key.Escape);
        _host.RunFrame();
    }

    [Theory]
    [InlineData(typeof(OnBack))]
    [InlineData(typeof(MenuManager))]
    public void QuittingHandlers_QuitOnTheFirstBackPress_WithoutAnAdvert(Type handler)
    {
        // A recording platform is present so that the empty call list at the end shows no advert
        // was requested.
        _world.Native.Platform = new Services.RecordingPlatform();
        _world.Build(() => new SceneObject(_world, "Handler").AddComponent((Component)Activator.CreateInstance(handler)!));
        _host.RunFrame();
        // A frame without a key press must not quit, so the request seen later comes from the back
        // key.
        Assert.False(_world.App.QuitRequested);

        BackKey();
        Assert.True(_world.App.QuitRequested);
        Assert.Empty(((Services.RecordingPlatform)_world.Native.Platform!).Calls);
    }

    [Fact]
    public void OnBack_HidesItsObject_EachTimeItIsEnabled()
    {
        var hidden = new SceneObject(_world, "Hint");
        var onBack = Add<OnBack>(configure: b => b.back = hidden);
        Assert.False(hidden.activeSelf);

        hidden.SetActive(true);
        // Only the component is switched off and on; enabling it must hide the object again.
        onBack.enabled = false;
        onBack.enabled = true;
        Assert.False(hidden.activeSelf);
    }

    [Fact]
    public void BackController_ReturnsToTheMenuScene()
    {
        var entered = new List<string>();
        // Both scenes are stubs: the race holds nothing but the controller, and the menu just
        // notes each entry, so a double load would show as two entries.
        _world.Scenes.Register("Race", w => new SceneObject(w, "Back").AddComponent<BackController>());
        _world.Scenes.Register(GameScenes.Menu, w => entered.Add(GameScenes.Menu));
        _world.Scenes.LoadNow("Race");
        _host.RunFrame();

        BackKey();
        Assert.Equal(GameScenes.Menu, _world.Scenes.ActiveSceneName);
        Assert.Single(entered);
        Assert.False(_world.App.QuitRequested);
    }

    private Text BlinkingText()
    {
        Text text = null!;
        _world.Build(() =>
        {
            var o = new SceneObject(_world, "Hint");
            text = o.AddComponent<Text>();
            o.AddComponent<BlinkText>(b => b.flashingText = text);
        });
        return text;
    }

    [Fact]
    public void Blink_ShowsFirst_ThenAlternatesEvery0_3Seconds_AndStandsStillWhenFrozen()
    {
        var text = BlinkingText();
        Assert.True(text.enabled);
        // 0.31 s lies just past the first switch at 0.3 s, and another 0.3 s gives 0.61 s, just
        // past the second at 0.6 s.
        _host.RunGameSeconds(0.31);
        Assert.False(text.enabled);
        _host.RunGameSeconds(0.3);
        Assert.True(text.enabled);

        _world.Clock.TimeScale = 0f;
        // Real seconds are run here because game time stands still at scale 0 and a wait for game
        // seconds could not finish.
        _host.RunSeconds(1);
        Assert.True(text.enabled);
    }

    [Fact]
    public void ABlinkHiddenInItsOffPhase_ShowsAtOnceWhenShownAgain()
    {
        var text = BlinkingText();
        _host.RunGameSeconds(0.31);
        Assert.False(text.enabled);

        // The whole object is hidden during the off phase; showing it must turn the text on at
        // once instead of resuming that phase.
        text.gameObject.SetActive(false);
        text.gameObject.SetActive(true);
        Assert.True(text.enabled);
    }

    [Fact]
    public void ReenablingTheBlinkComponent_RunsOneSequence_NotTwoOutOfStep()
    {
        var text = BlinkingText();
        var blink = text.gameObject.GetComponent<BlinkText>()!;
        _host.RunGameSeconds(0.15);
        blink.enabled = false;
        blink.enabled = true;
        // A left-over first sequence would hide the text at 0.3 s; a single new one keeps it until 0.45 s.
        _host.RunGameSeconds(0.2);
        // This check falls at 0.35 s and the next at 0.5 s, on either side of the 0.45 s switch.
        Assert.True(text.enabled);
        _host.RunGameSeconds(0.15);
        Assert.False(text.enabled);
    }

    [Fact]
    public void EventSystemChecker_AddsOneOnlyWhenNoneRuns()
    {
        Add<EventSystemChecker>();
        var made = Assert.Single(_world.FindObjectsOfType<EventSystem>());
        Assert.Equal("EventSystem", made.name);
        Assert.NotNull(made.gameObject.GetComponent<StandaloneInputModule>());

        // The second checker finds the event system made by the first and adds none.
        Add<EventSystemChecker>("Another");
        Assert.Single(_world.FindObjectsOfType<EventSystem>());
    }

    [Fact]
    public void ColorPicker_MixesTheThreeSliders_Opaque()
    {
        // The values are set without notifying, so the picker has to read the sliders itself
        // during the frame.
        var sliders = new[] { 0.2f, 0.5f, 0.9f }.Select(v => { var s = new Slider(); s.SetValueWithoutNotify(v); return s; }).ToArray();
        var picker = Add<ColorPickerBySliders>(configure: p => (p.redSlider, p.greenSlider, p.blueSlider) = (sliders[0], sliders[1], sliders[2]));
        _host.RunFrame();
        Assert.Equal(new ColorF(0.2f, 0.5f, 0.9f, 1f), picker.color);
    }

    [Fact]
    public void MenuScript_StartsOnItsStartPanel_AndSwitchesPanelsOnRequest()
    {
        // The panels begin the wrong way round, start hidden and garage shown, so the first frame
        // has to correct both.
        var (start, garage, settings) = (new SceneObject(_world, "Start"), new SceneObject(_world, "Garage"), new SceneObject(_world, "Settings"));
        start.SetActive(false);
        settings.SetActive(false);
        var menu = Add<MenuScript>(configure: m => (m.StartMenu, m.GarageMenu, m.SettingsMenu) = (start, garage, settings));
        _host.RunFrame();
        Assert.Equal((true, false), (start.activeSelf, garage.activeSelf));

        menu.StartMenuDrive();
        menu.openSettings();
        // Settings opens on top of the garage, which stays active.
        Assert.Equal((false, true, true), (start.activeSelf, garage.activeSelf, settings.activeSelf));
    }
}
