namespace Zenfall.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera. Of several enabled listeners the one enabled
/// last is heard through; with none, 3-D sounds are silent.
/// </summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => World.Audio.AddListener(this);
    protected internal override void OnDisable() => World.Audio.RemoveListener(this);
}
