namespace Zenfall.Engine.UI;

/// <summary>
/// Marks a popup that owns the keyboard and gamepad while it is shown: navigation stays among the
/// controls under the topmost shown one. The pointer is held back by the popup's backdrop, a
/// raycast-target image that covers what lies behind.
/// </summary>
public sealed class ModalPanel : Component
{
    /// <summary>
    /// What the back key does while this is the topmost popup (close it, skip it); the game routes
    /// the key here before anything behind hears it. Unset leaves the key to the screen's own handler.
    /// </summary>
    public Action? onBack;
}
