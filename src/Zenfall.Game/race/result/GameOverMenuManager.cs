using System.Collections;
using System.Globalization;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.Menus;
using Zenfall.Game.Services;
using Zenfall.Game.UI;

namespace Zenfall.Game.Race;

/// <summary>
/// The result screen. Each time it is shown it pays the race out (cash and experience always,
/// gold for a win or a free drive), records the level's stars after a win, opens the next level
/// after a win, offers a paid skip after a loss, asks for the rank-up when the experience reached
/// a new rank, saves, and fills in the level's best stars one by one (none after a loss). Its
/// buttons replay the level, go on to the next one, or leave for the garage; every way out is a
/// scene load. After a level's first win, once three levels are won, it asks for a rating until
/// the player rates or says never.
/// </summary>
/// <remarks>
/// The level list bounds the progress: after the last level there is no next one to open, go to
/// or skip to, so the record's level numbers never pass it. A lost race in a level, when it can be
/// continued, first goes to the revive offer; the screen shows once the offer is answered.
/// </remarks>
public class GameOverMenuManager : Component
{
    public const int SkipPrice = LevelProgress.SkipPrice;
    /// <summary>Levels won before the rating prompt first shows.</summary>
    public const int RatePromptWins = 3;
    public const float FirstStarDelay = 1f;
    public const float NextStarDelay = 0.5f;
    private const float PopSeconds = 0.25f;

    public SceneObject? WinUI;
    public SceneObject? FailUI;
    public SceneObject? SkipUI;
    public SceneObject? skipButton;
    public SceneObject? RateUsUI;
    /// <summary>The next star image to fill, from 0.</summary>
    public int starsCount;
    public Text? goldReward;
    /// <summary>The same gold figure in the free-drive layout.</summary>
    public Text? freeMode;
    public string winOrLose = "";
    public Image[] starsList = [];
    /// <summary>Element 0 the earned star, element 1 the empty one.</summary>
    public Sprite[] starsSpriteList = [];
    /// <summary>Index into the record's stars of the level just raced.</summary>
    public int lastLevel;
    /// <summary>The screen's main panel.</summary>
    public SceneObject? GameOverMenu;
    public SceneObject? ViewAdvertisment;

    /// <summary>Whose loading panel covers a reload; the published HUD when not set.</summary>
    public HudMenuManager? hud;
    /// <summary>Asked first when a level is lost; it may hold this screen back.</summary>
    public ReviveMenuManager? reviveOffer;
    public Text? title;
    public Text? raceTime;
    public Text? cashReward;
    public Text? experienceReward;
    /// <summary>The level layout (stars and gold) and the free-drive one (gold only).</summary>
    public SceneObject? levelLayout;
    public SceneObject? freeLayout;
    public SceneObject? nextButton;
    /// <summary>Shown in place of the next-level button after a win on the last level.</summary>
    public SceneObject? allLevelsDone;
    /// <summary>The garage and retry buttons; they move to the middle when no third button shows.</summary>
    public RectTransform? buttonRow;
    public float buttonRowShift = 122f;

    /// <summary>What this showing paid, and the level it was for.</summary>
    public int paidGold { get; private set; }
    public int paidCash { get; private set; }
    public int paidExperience { get; private set; }
    public int raceLevel { get; private set; }

    private bool _won;

    /// <summary>The result is on the screen; true after a win.</summary>
    public event Action<bool>? Shown;

    private static PlayerDataController? Store => PlayerDataController.Instance;
    private static bool IsFreeDrive => MConstants.CurrentGameMode == MConstants.GAME_MODES.FREE;

    /// <summary>How many numbered levels the scene holds; 0 when it has no level list.</summary>
    public static int LevelCount => LevelsManager.instance?.Levels.Length ?? 0;

    /// <summary>Whether a level comes after <paramref name="level"/> in the scene's list.</summary>
    public static bool HasLevelAfter(int level) => LevelCount == 0 || level < LevelCount;

    protected override void OnEnable()
    {
        if (reviveOffer != null && reviveOffer.Offer())
        {
            gameObject.SetActive(false);
            return;
        }
        ShowResult();
    }

    private void ShowResult()
    {
        var tool = AndroidTool.single(World);
        tool.Ad2Func();
        tool.Ad2Func();
        RateUsUI?.SetActive(false);
        starsCount = 0;
        foreach (var star in starsList) star.sprite = Sprite(1);
        GameOverMenu?.SetActive(true);

        bool won = _won = MConstants.isPlayerWin;
        Shown?.Invoke(won);
        int level = MConstants.CurrentLevelNumber;
        raceLevel = level;
        // The opponents' times as the race ends; one that never finished counts its placeholder.
        if (LevelsManager.instance is { } levels && level >= 1 && level <= levels.Levels.Length) levels.CurrentLevel.setTimesList();
        int cash = World.Random.Range(500, 1000);
        int experience = World.Random.Range(200, 300);
        int gold;
        string index = level.ToString(CultureInfo.InvariantCulture);
        if (won)
        {
            FailUI?.SetActive(false);
            WinUI?.SetActive(true);
            gold = World.Random.Range(100, 150);
            winOrLose = "Won";
            MenuEvents.Send("level_complete", ("level_index", index), ("WinOrLoose", winOrLose));
        }
        else
        {
            FailUI?.SetActive(true);
            WinUI?.SetActive(false);
            winOrLose = "Lost";
            MenuEvents.Send("level_fail", ("level_index", index), ("WinOrLoose", winOrLose));
            gold = IsFreeDrive ? World.Random.Range(20, 50) : 0;
        }
        paidGold = gold;
        paidCash = cash;
        paidExperience = experience;
        WriteTexts(won, level);

        var store = Store;
        if (store == null)
        {
            ArrangeButtons();
            return;
        }
        var record = store.playerData;

        // A free drive is no level: it leaves the levels' stars alone.
        bool firstWin = false;
        if (!IsFreeDrive)
        {
            firstWin = won && LevelProgress.StarsOf(record, record.currentSelectLevel) == 0;
            if (won)
            {
                RecordStars(record);
                RecordBestTime(record);
            }
            lastLevel = record.currentSelectLevel - 1;
            Invoke(setStars, FirstStarDelay);
        }

        // A win opens the level after it, whichever level it was, so Next always leads on.
        if (won && !IsFreeDrive && level >= record.LastUnlockedLevel && HasLevelAfter(level))
        {
            record.LastUnlockedLevel = level + 1;
            record.currentSelectLevel = level + 1;
        }

        bool skip = record.PlayerGold >= SkipPrice && !won && level == record.LastUnlockedLevel
                    && !IsFreeDrive && HasLevelAfter(level);
        skipButton?.SetActive(skip);
        ArrangeButtons();

        record.PlayerGold += gold;
        record.PlayerCash += cash;
        record.xpoints += experience;
        if (RankTable.IsDue(record)) MainMenuManager.isRankUp = true;
        if (firstWin && !record.isRateUSDone && LevelProgress.LevelsWon(record) >= RatePromptWins) RateUsUI?.SetActive(true);
        store.Save();
        AdsManager.instance?.RemoveBanner();
    }

    /// <summary>The stars a race earns: the clock's (or, on a survival level, the health's) for a win, none for a loss.</summary>
    public static int RaceStars(bool won) => won ? Timer.Instance?.getStars() ?? 1 : 0;

    /// <summary>Raises the level's stored stars to this win's, never lowering them.</summary>
    private static void RecordStars(PlayerDataSerializeable record)
    {
        int i = record.currentSelectLevel - 1;
        if (i < 0) return;
        int stars = RaceStars(won: true);
        // An older, shorter record gets entries for the levels it did not know yet.
        while (record.StarsList.Count <= i) record.StarsList.Add(0);
        if (record.StarsList[i] < stars) record.StarsList[i] = stars;
    }

    /// <summary>The fastest won race of any level, which the leaderboard shows; a slower win leaves it.</summary>
    private static void RecordBestTime(PlayerDataSerializeable record)
    {
        if (Timer.Instance is not { } timer || !(timer.elapsed > 0f)) return;
        if (timer.elapsed < record.BestTime) record.BestTime = timer.elapsed;
    }

    private void WriteTexts(bool won, int level)
    {
        string gold = MainMenuManager.Digits(paidGold);
        if (goldReward != null) goldReward.text = gold;
        if (freeMode != null) freeMode.text = gold;
        if (cashReward != null) cashReward.text = MainMenuManager.Digits(paidCash);
        if (experienceReward != null) experienceReward.text = MainMenuManager.Digits(paidExperience);
        if (raceTime != null)
        {
            raceTime.text = "TIME  " + FloatToTime(Timer.Instance?.elapsed ?? 0f, "0:00.00");
            // A lap race over the line tells the place it finished in.
            if (!IsFreeDrive && LevelsManager.instance is { PlayerPosition: > 0 } laps && level >= 1 && level <= laps.Levels.Length)
                raceTime.text += $"   ·   {RacePlace.Ordinal(laps.PlayerPosition).ToUpperInvariant()} OF {(laps.CurrentLevel.smartCarList.Length + 1).ToString(CultureInfo.InvariantCulture)}";
        }
        if (title != null)
        {
            string number = level.ToString(CultureInfo.InvariantCulture);
            title.text = IsFreeDrive ? "FREE DRIVE OVER"
                : won ? $"LEVEL {number} COMPLETE"
                : MConstants.isTimeOver ? "TIME'S UP" : $"LEVEL {number} FAILED";
            title.color = won ? Palette.Gold : IsFreeDrive ? Palette.Text : Palette.Danger;
        }
        levelLayout?.SetActive(!IsFreeDrive);
        freeLayout?.SetActive(IsFreeDrive);
        bool last = !HasLevelAfter(level);
        nextButton?.SetActive(won && !last);
        allLevelsDone?.SetActive(won && last && !IsFreeDrive);
    }

    private void ArrangeButtons()
    {
        if (buttonRow == null) return;
        bool third = nextButton is { activeInHierarchy: true } || skipButton is { activeInHierarchy: true };
        buttonRow.anchoredPosition = new System.Numerics.Vector2(third ? 0f : buttonRowShift, 0f);
    }

    // ---------------------------------------------------------------- stars

    /// <summary>
    /// Fills the next star image and comes back 0.5 s later, until all are filled: the level's
    /// best after a win, none after a loss.
    /// </summary>
    public void setStars()
    {
        if (starsCount >= starsList.Length) return;
        var stars = Store?.playerData.StarsList;
        int best = _won && stars != null && lastLevel >= 0 && lastLevel < stars.Count ? stars[lastLevel] : 0;
        bool earned = starsCount < best;
        starsList[starsCount].sprite = Sprite(earned ? 0 : 1);
        if (earned && starsList[starsCount].rectTransform is { } star) StartCoroutine(Pop(star));
        starsCount++;
        Invoke(setStars, NextStarDelay);
    }

    /// <summary>An earned star lands a size too big and settles in a quarter of a second.</summary>
    private IEnumerator Pop(RectTransform star)
    {
        var size = star.sizeDelta;
        for (float t = 0f; t < PopSeconds; t += Time.DeltaTime)
        {
            star.sizeDelta = size * (1f + 0.45f * (1f - t / PopSeconds));
            yield return null;
        }
        star.sizeDelta = size;
    }

    private Sprite? Sprite(int index) => index < starsSpriteList.Length ? starsSpriteList[index] : null;

    // ---------------------------------------------------------------- buttons

    /// <summary>Replays the current level: the gameplay scene of the chosen environment again.</summary>
    public void Retry()
    {
        RaceExits.ShowLoading(hud);
        RaceExits.Replay(World);
        MenuEvents.Send("level_start", ("level_index", MConstants.CurrentLevelNumber.ToString(CultureInfo.InvariantCulture)));
        MenuEvents.Send("GameOverRetry");
    }

    /// <summary>
    /// The next level when it is open, else the same one again. The record's selected level
    /// follows, so the next result is recorded for the level that was raced.
    /// </summary>
    public void NextLevel()
    {
        var record = Store?.playerData;
        int level = MConstants.CurrentLevelNumber;
        if (record != null && level < record.LastUnlockedLevel && HasLevelAfter(level))
        {
            MConstants.CurrentLevelNumber = level + 1;
            record.currentSelectLevel = level + 1;
        }
        Retry();
    }

    /// <summary>Back to the menu scene, which opens on the garage.</summary>
    public void Continue()
    {
        RaceExits.ShowLoading(hud);
        RaceExits.ToGarage(World);
        MenuEvents.Send("GameOverExit");
    }

    public void skipButtonClick() => SkipUI?.SetActive(true);

    public void skipLevelNoClick() => SkipUI?.SetActive(false);

    /// <summary>
    /// Pays 500 gold to open the next level and goes straight on to it. The record is saved with
    /// the level it paid for. On the last level there is nothing to skip to, and nothing is paid.
    /// </summary>
    public void skipLevelYesClick()
    {
        SkipUI?.SetActive(false);
        var store = Store;
        int level = MConstants.CurrentLevelNumber;
        if (store == null || !HasLevelAfter(level)) return;
        var record = store.playerData;
        record.PlayerGold -= SkipPrice;
        if (record.LastUnlockedLevel == level)
        {
            record.LastUnlockedLevel = level + 1;
            record.currentSelectLevel += 1;
        }
        MConstants.CurrentLevelNumber = record.currentSelectLevel;
        store.Save();
        Retry();
    }

    public void ShowAd()
    {
        ViewAdvertisment?.SetActive(false);
        GameOverMenu?.SetActive(true);
    }

    public void closeRateUs() => RateUsUI?.SetActive(false);

    /// <summary>The store page; the answer is kept in the record for the next save.</summary>
    public void RateUSURL()
    {
        RateUsUI?.SetActive(false);
        if (Store != null) Store.playerData.isRateUSDone = true;
        World.App.OpenUrl(MConstants.RATE_US);
    }

    public void NeverShoRateUS()
    {
        RateUsUI?.SetActive(false);
        if (Store != null) Store.playerData.isRateUSDone = true;
    }

    // ---------------------------------------------------------------- time text

    /// <summary>
    /// A time in seconds as text, in the layout <paramref name="format"/> names: minutes, seconds and
    /// the first decimals ("0:00.00" gives 1:15.50 for 75.5 s), or seconds and decimals joined by a
    /// colon ("00.00" gives 15:50). A layout it does not know gives "error".
    /// </summary>
    public static string FloatToTime(float toConvert, string format)
    {
        float t = toConvert;
        int m = (int)MathF.Floor(t / 60f);
        int s = (int)MathF.Floor(t) % 60;
        int F(int digits)
        {
            float scale = MathF.Pow(10f, digits);
            return (int)MathF.Floor(t * scale % scale);
        }
        string Fmt(string pattern, params object[] values) => string.Format(CultureInfo.InvariantCulture, pattern, values);
        return format switch
        {
            "0:00.00" => Fmt("{0:0}:{1:00}.{2:00}", m, s, F(2)),
            "0:00.0" => Fmt("{0:0}:{1:00}.{2:0}", m, s, F(1)),
            "0:00.000" => Fmt("{0:0}:{1:00}.{2:000}", m, s, F(3)),
            "#0:00.00" => Fmt("{0:#0}:{1:00}.{2:00}", m, s, F(2)),
            "#0:00.0" => Fmt("{0:#0}:{1:00}.{2:0}", m, s, F(1)),
            "#0:00.000" => Fmt("{0:#0}:{1:00}.{2:000}", m, s, F(3)),
            "#0:00" => Fmt("{0:#0}:{1:00}", m, s),
            "#00:00" => Fmt("{0:#00}:{1:00}", m, s),
            "00.00" => Fmt("{0:00}:{1:00}", s, F(2)),
            "00.0" => Fmt("{0:00}:{1:0}", s, F(1)),
            "00.000" => Fmt("{0:00}:{1:000}", s, F(3)),
            "#0.0" => Fmt("{0:#0}:{1:0}", s, F(1)),
            "#00.000" => Fmt("{0:#00}:{1:000}", s, F(3)),
            _ => "error",
        };
    }
}
