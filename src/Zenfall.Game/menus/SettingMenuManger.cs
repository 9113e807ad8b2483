using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;

namespace Zenfall.Game.Menus;

/// <summary>
/// The settings popup: sound on or off, and how the car is steered (buttons, tilt or a steering
/// wheel). Both are stored in the record and take effect at once.
/// </summary>
public class SettingMenuManger : Component
{
    public Image? Tilt;
    public Image? Steering;
    public Image? buttons;
    public Sprite[] TiltSprite = new Sprite[2];
    public Sprite[] SteeringSprite = new Sprite[2];
    public Sprite[] buttonsSprite = new Sprite[2];
    public Toggle? toggleSound;

    private static readonly string[] EventTexts = { "Buttons", "Tilt", "Steering" };

    protected override void OnEnable()
    {
        var store = PlayerDataController.Instance;
        if (store == null) return;
        // Re-applies and re-announces the stored choice each time the popup opens.
        ChangeController(store.playerData.SelectedControl);
        // Quietly: showing the stored state is not the player changing it.
        toggleSound?.SetIsOnWithoutNotify(store.playerData.isSoundOn);
    }

    public void ChangeController(int index)
    {
        var store = PlayerDataController.Instance!;
        if (MainMenuManager.ApplyController(index))
        {
            store.playerData.SelectedControl = index;
            Show(Tilt, TiltSprite, index == 1);
            Show(Steering, SteeringSprite, index == 2);
            Show(buttons, buttonsSprite, index == 0);
            MenuEvents.Send("ChangeController", ("ControllerType", EventTexts[index]));
        }
        store.Save();
    }

    public void ToggleSound()
    {
        bool on = toggleSound?.isOn ?? true;
        GameAudio.Set(World, on ? 1f : 0f);
        var store = PlayerDataController.Instance!;
        store.playerData.isSoundOn = on;
        store.Save();
    }

    private static void Show(Image? image, Sprite[] sprites, bool selected)
    {
        int i = selected ? 1 : 0;
        if (image != null && i < sprites.Length) image.sprite = sprites[i];
    }
}
