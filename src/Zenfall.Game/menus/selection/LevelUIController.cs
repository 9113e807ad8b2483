using System.Globalization;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;

namespace Zenfall.Game.Menus.Selection;

/// <summary>
/// On a level's button: its number and the stars earned there. Every level is open. As a button's
/// argument it reads as its level number, so a script can press "onLevelClick 3".
/// </summary>
public class LevelUIController : Component, IFormattable
{
    public int levelID = 1;
    public SceneObject? freeLockedImage;
    public SceneObject? lockImage;
    public Button? levelButton;
    public Button? levelButtonCurrent;
    public Text? levelNoText;
    public Image[] starsList = [];
    /// <summary>Index 0 an earned star, index 1 one not earned.</summary>
    public Sprite[] starsSpriteList = [];
    private PlayerDataSerializeable? playerData;

    protected override void OnEnable()
    {
        playerData = PlayerDataController.Instance!.playerData;
        if (levelNoText != null) levelNoText.text = levelID.ToString(CultureInfo.InvariantCulture);
        RefreshState();
    }

    public void RefreshState()
    {
        var record = playerData ??= PlayerDataController.Instance!.playerData;
        freeLockedImage?.SetActive(false);
        lockImage?.SetActive(false);
        levelButton?.gameObject.SetActive(true);
        levelButtonCurrent?.gameObject.SetActive(true);
        // A level the record has no entry for (an older, shorter save) has no stars yet.
        int stars = levelID >= 1 && levelID <= record.StarsList.Count ? record.StarsList[levelID - 1] : 0;
        for (int i = 0; i < starsList.Length; i++)
            starsList[i].sprite = starsSpriteList[i < stars ? 0 : 1];
    }

    public string ToString(string? format, IFormatProvider? formatProvider) => levelID.ToString(format, formatProvider);
}
