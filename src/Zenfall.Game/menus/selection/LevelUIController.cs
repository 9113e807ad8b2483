using System.Globalization;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;

namespace Zenfall.Game.Menus.Selection;

/// <summary>
/// On a level's button: its number, the stars earned there, and whether it is open. A locked
/// level shows its lock; the one next in line also shows that it can be opened now. As a button's
/// argument it reads as its level number, so a script can press "onLevelClick 3".
/// </summary>
public class LevelUIController : Component, IFormattable
{
    public int levelID = 1;
    /// <summary>Shown on the locked level next in line: it can be opened now, with gold or a video.</summary>
    public SceneObject? freeLockedImage;
    /// <summary>Shown on every locked level.</summary>
    public SceneObject? lockImage;
    public Button? levelButton;
    public Button? levelButtonCurrent;
    public Text? levelNoText;
    public Image[] starsList = [];
    /// <summary>Index 0 an earned star, index 1 one not earned.</summary>
    public Sprite[] starsSpriteList = [];
    private PlayerDataSerializeable? playerData;

    /// <summary>Whether the level was locked at the last refresh.</summary>
    public bool isLocked { get; private set; }

    protected override void OnEnable()
    {
        playerData = PlayerDataController.Instance!.playerData;
        if (levelNoText != null) levelNoText.text = levelID.ToString(CultureInfo.InvariantCulture);
        RefreshState();
    }

    public void RefreshState()
    {
        var record = playerData ??= PlayerDataController.Instance!.playerData;
        // A locked level's button stays: pressing it offers the unlock.
        isLocked = !LevelProgress.IsOpen(record, levelID);
        lockImage?.SetActive(isLocked);
        freeLockedImage?.SetActive(isLocked && levelID == record.LastUnlockedLevel + 1);
        levelButton?.gameObject.SetActive(true);
        levelButtonCurrent?.gameObject.SetActive(true);
        int stars = LevelProgress.StarsOf(record, levelID);
        for (int i = 0; i < starsList.Length; i++)
            starsList[i].sprite = starsSpriteList[i < stars ? 0 : 1];
    }

    public string ToString(string? format, IFormatProvider? formatProvider) => levelID.ToString(format, formatProvider);
}
