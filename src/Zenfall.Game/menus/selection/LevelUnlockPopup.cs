using System.Globalization;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;

namespace Zenfall.Game.Menus.Selection;

/// <summary>
/// The offer a locked level's button opens: levels open one by one, so it offers the level next
/// in line, for gold (greyed out when the player has too little) or for a watched video.
/// </summary>
public class LevelUnlockPopup : Component
{
    public LevelSelectionMenuManager? levels;
    public Text? title;
    public Text? body;
    /// <summary>The gold button; it only takes a press the player can pay for.</summary>
    public Button? payButton;

    protected override void OnEnable()
    {
        var record = PlayerDataController.Instance!.playerData;
        int last = record.LastUnlockedLevel, next = last + 1;
        int pressed = levels?.lockedLevel ?? next;
        if (title != null) title.text = $"Level {N(pressed)} is locked";
        if (body != null)
            body.text = pressed == next
                ? $"Win level {N(last)} to open it, or open it now."
                : $"Levels open one by one. Win level {N(last)} to open level {N(next)}, or open level {N(next)} now.";
        if (payButton != null) payButton.interactable = record.PlayerGold >= LevelProgress.SkipPrice;
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
