using System.Globalization;
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Core;
using Zenfall.Game.Menus;
using Zenfall.Game.UI;

namespace Zenfall.Game.Race;

/// <summary>
/// The mission panel the story camera holds the race behind: the level's number and name, its
/// mission, its clock, the START button (Enter, Space or the gamepad's A press it too), which
/// starts the countdown, and BACK (the back key too), which returns to the selection. Built
/// hidden; <see cref="ReadyToGO"/> shows it.
/// </summary>
public static class MissionPanel
{
    public const string Name = "MissionInfo";
    public const int SortingOrder = 20;
    private static readonly Color Backing = Palette.Panel.WithAlpha(232);

    public static SceneObject Build(World world, Level level, LevelTitle title, ReadyToGO ready)
    {
        var canvas = UiKit.Canvas(world, "MissionCanvas", SortingOrder);
        var panel = UiKit.Place(canvas.gameObject, Name, new Vector2(0f, 0.5f), new Vector2(48, 0), new Vector2(560, 400), new Vector2(0f, 0.5f));
        UiKit.Panel(panel, Backing);
        UiKit.Border(panel.gameObject, Palette.Gold);
        var root = panel.gameObject;

        UiKit.Label(root, "MissionLevel", title.Heading, TypeScale.Caption, Palette.Gold,
            Vector2.Zero, new Vector2(32, 24), new Vector2(496, 28), TextAnchor.MiddleLeft, bold: true);
        UiKit.Label(root, "MissionName", title.Name, TypeScale.Heading, Palette.Text,
            Vector2.Zero, new Vector2(32, 56), new Vector2(496, 48), TextAnchor.MiddleLeft, bold: true);
        UiKit.Label(root, "MissionText", level.mission, TypeScale.Body, Palette.Text,
            Vector2.Zero, new Vector2(32, 116), new Vector2(496, 124), TextAnchor.UpperLeft);
        UiKit.Label(root, "MissionClock", ClockLine(level), TypeScale.Body, Palette.TextMuted,
            Vector2.Zero, new Vector2(32, 244), new Vector2(496, 36), TextAnchor.MiddleLeft, bold: true);

        // A wrong pick need not be played: BACK (or the back key) returns to the selection.
        var back = UiKit.Button(root, "BackButton", "BACK", Palette.PanelRaised, ready.BackToSelection, UiSprites.Shared.ArrowLeft);
        back.rectTransform!.Place(new Vector2(0f, 1f), new Vector2(32, -32), new Vector2(190, 72), new Vector2(0f, 1f));
        var start = UiKit.Button(root, "StartButton", "START", Palette.Go, ready.StartGame);
        start.rectTransform!.Place(new Vector2(1f, 1f), new Vector2(-32, -32), new Vector2(280, 72), new Vector2(1f, 1f));
        root.AddComponent<StartKeys>(k => { k.start = start; k.back = back; });
        root.SetActive(false);
        return root;
    }

    /// <summary>What the clock asks of the player.</summary>
    public static string ClockLine(Level level)
    {
        string seconds = Timer.Format(level.time).Replace(" ", "", StringComparison.Ordinal);
        if (level.isTimedMission && level.isSurvivalMission) return $"Survive for {seconds}";
        if (level.isTimedMission) return $"Time allowed {seconds}";
        return $"Three stars under {Timer.Format(level.time * 0.7f).Replace(" ", "", StringComparison.Ordinal)}";
    }
}

/// <summary>The level's line above its name on the mission panel, and its name.</summary>
public sealed record LevelTitle(string Heading, string Name)
{
    public static LevelTitle Of(int number, string name) => MConstants.CurrentGameMode == MConstants.GAME_MODES.FREE
        ? new LevelTitle("FREE DRIVE", name)
        : new LevelTitle("LEVEL " + number.ToString(CultureInfo.InvariantCulture), name);
}

/// <summary>Presses the mission panel's start button on Enter, Space or the gamepad's A, and its back button on the back key.</summary>
public sealed class StartKeys : Component
{
    public Button? start, back;

    protected override void Update()
    {
        var input = World.Input;
        if (BackKey.WentDown(World))
        {
            back?.Press();
            return;
        }
        // A card over the briefing takes Enter for itself.
        if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.A)) && !BackKey.Covered(World))
            start?.Press();
    }
}
