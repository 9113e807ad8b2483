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
    /// <summary>Says how much gold is missing, when some is.</summary>
    public Text? shortfall;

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
        int missing = LevelProgress.SkipPrice - record.PlayerGold;
        if (payButton != null) payButton.interactable = missing <= 0;
        if (shortfall != null) shortfall.text = missing > 0 ? $"You need {N(missing)} more gold to pay." : "";
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
