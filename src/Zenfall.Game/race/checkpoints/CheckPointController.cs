using Zenfall.Engine;
using Zenfall.Engine.Audio;

namespace Zenfall.Game.Race;

/// <summary>The scene's checkpoint state: where the arrow points and where a reset puts the car.</summary>
public class CheckPointController : Component
{
    public static CheckPointController? instance;

    /// <summary>The marker of the checkpoint to drive to next.</summary>
    public SceneObject? targetCheckPoint;
    public AudioSource? pickAudioSource;
    /// <summary>Where a reset puts the car: the spawn marker at first, then each passed checkpoint's marker.</summary>
    public SceneObject? resetPoint;

    /// <summary>A gate of the chain, the finish point included, has just been passed.</summary>
    public event Action<CheckPoint>? GatePassed;

    protected override void Awake() => instance = this;

    public void NotePassed(CheckPoint gate) => GatePassed?.Invoke(gate);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void PlayPickSound() => pickAudioSource?.Play();

    public void setResetPoint(SceneObject go) => resetPoint = go;
}
