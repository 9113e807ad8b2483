using System.Globalization;
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Game.Core;
using Zenfall.Game.Menus;
using Zenfall.Game.Menus.Selection;
using Zenfall.Game.UI;

namespace Zenfall.Game.Scenes;

/// <summary>
/// The gameplay scene, until the race lands in it: it names the mode and level that were chosen
/// and goes back to the menu on the back key. It builds in steps, so a background load of it
/// reports its progress.
/// </summary>
public static class LevelsScene
{
    public const string Name = "Zenfall_Levels";

    public static IEnumerable<float> Build(World world)
    {
        var canvas = UiKit.Canvas(world, "LevelCanvas");
        canvas.gameObject.AddComponent<EventSystemChecker>();
        UiKit.Fill(UiKit.Stretch(canvas.gameObject, "Background"), UiSprites.Shared.White, Palette.Night);
        yield return 0.25f;

        var card = UiKit.Place(canvas.gameObject, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 300));
        UiKit.Panel(card, Palette.Panel);
        UiKit.Border(card.gameObject, Palette.Line);
        yield return 0.5f;

        UiKit.Label(card.gameObject, "Title", Title(), TypeScale.Title, Palette.Text,
            new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(680, 80), bold: true);
        UiKit.Label(card.gameObject, "Detail", Detail(), TypeScale.Body, Palette.TextMuted,
            new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(680, 40));
        yield return 0.75f;

        UiKit.Label(card.gameObject, "Hint", "Press Esc to return", TypeScale.Caption, Palette.Gold,
            new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(680, 30), bold: true);
        new SceneObject(world, "ReturnToMenu").AddComponent<ReturnToMenu>();
        yield return 1f;
    }

    /// <summary>"Free drive", or the level that was picked.</summary>
    public static string Title() => MConstants.CurrentGameMode == MConstants.GAME_MODES.FREE
        ? "Free drive"
        : "Level " + MConstants.CurrentLevelNumber.ToString(CultureInfo.InvariantCulture);

    private static string Detail()
    {
        int environment = PlayerDataController.Instance?.playerData.CurrentEnvironment ?? 1;
        var names = SelectionScreens.EnvironmentNames;
        string where = environment >= 1 && environment <= names.Length
            ? names[environment - 1]
            : "ENVIRONMENT " + environment.ToString(CultureInfo.InvariantCulture);
        string mode = MConstants.CurrentGameMode == MConstants.GAME_MODES.FREE ? "Free drive" : "Levels";
        return $"{mode} in the {where.ToLowerInvariant()}";
    }
}

/// <summary>Goes back to the menu scene when the back key goes down.</summary>
public sealed class ReturnToMenu : Component
{
    protected override void Update()
    {
        if (BackKey.WentDown(World.Input)) World.Scenes.LoadScene(GameScenes.Menu);
    }
}
