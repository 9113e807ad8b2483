using Zenfall.Engine;
using Zenfall.Engine.Audio;
using Zenfall.Engine.UI;

namespace Zenfall.Game.Audio;

/// <summary>
/// The menus' sounds, on an object that lasts the whole run: a click on every press of a button or
/// toggle (mouse, keys, pad or script) and a softer tick when the focus moves. Each scene's event
/// system is found once, when the scene has loaded.
/// </summary>
public sealed class UiSounds : Component
{
    public const float ClickVolume = 0.55f, TickVolume = 0.3f;

    private AudioSource? _source;
    private EventSystem? _events;

    /// <summary>The presses and focus moves heard so far (for checks).</summary>
    public int clicks { get; private set; }
    public int ticks { get; private set; }

    public static UiSounds Create(World world)
    {
        var o = new SceneObject(world, "UiSounds");
        world.DontDestroyOnLoad(o);
        return o.AddComponent<UiSounds>();
    }

    protected override void Awake()
    {
        _source = gameObject.AddComponent<AudioSource>(s => { s.playOnAwake = false; s.spatialBlend = 0f; });
        World.Scenes.Loaded += OnSceneLoaded;
        Listen();
    }

    protected override void OnDestroy()
    {
        World.Scenes.Loaded -= OnSceneLoaded;
        Listen(null);
    }

    private void OnSceneLoaded(string _) => Listen();

    private void Listen() => Listen(World.FindObjectOfType<EventSystem>());

    private void Listen(EventSystem? events)
    {
        if (_events == events) return;
        if (_events != null) { _events.Pressed -= OnPressed; _events.SelectionMoved -= OnMoved; }
        _events = events;
        if (_events != null) { _events.Pressed += OnPressed; _events.SelectionMoved += OnMoved; }
    }

    private void OnPressed(Selectable _)
    {
        clicks++;
        if (_source is { isActiveAndEnabled: true }) _source.PlayOneShot(GameSounds.UiClick, ClickVolume);
    }

    private void OnMoved(Selectable _)
    {
        ticks++;
        if (_source is { isActiveAndEnabled: true }) _source.PlayOneShot(Cues.UiTick, TickVolume);
    }
}
