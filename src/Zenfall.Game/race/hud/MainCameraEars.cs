using Zenfall.Engine;
using Zenfall.Engine.Rendering;

namespace Zenfall.Game.Race;

/// <summary>
/// Keeps its object, and the audio listener on it, where the camera that is drawn sits: the race
/// hands over between the chase, crash, story and finish cameras, and the sound follows the picture.
/// </summary>
public sealed class MainCameraEars : Component
{
    protected override void LateUpdate()
    {
        var cam = Camera.FindMain(World);
        if (cam == null) return;
        transform.position = cam.transform.position;
        transform.rotation = cam.transform.rotation;
    }
}
