/*
 * Lays out the widgets of the revive offer and the pause menu and wires their buttons to the
 * managers' methods. Each builder adds its manager component before the buttons, because the click
 * handlers are bound to that instance. The root's active state is left to the caller, and it
 * matters: enabling either manager freezes the race's time and sound.
 */
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Scenes;
using Zenfall.Game.Settings;
using Zenfall.Game.UI;

namespace Zenfall.Game.Race;

/// <summary>Builds the race's two freezing popups into the roots the HUD made for them: the revive offer and the pause menu.</summary>
public static class PauseScreens
{
    private static UiSprites Art => UiSprites.Shared;

    public static ReviveMenuManager BuildRevive(SceneObject root, HudMenuManager hud)
    {
        UiKit.Backdrop(root);
        var card = MenuScene.Card(root, "ReviveCard", new Vector2(620, 380), "Out of time!");
        // The card's heading doubles as the manager's reason text, which Offer rewrites to "Out of
        // health!" when the clock has not run out.
        var title = card.transform.Find("CardTitle")!.gameObject.GetComponent<Text>()!;
        UiKit.Label(card, "Offer", "Watch a short video to carry on from here with full health and the whole clock again.",
            TypeScale.Body, Palette.TextMuted, new Vector2(0.5f, 0.46f), Vector2.Zero, new Vector2(540, 96)).wrap = true;
        var revive = root.AddComponent<ReviveMenuManager>(r => { r.hud = hud; r.reason = title; });
        MenuScene.CardButton(card, "NoThanks", "No thanks", Palette.PanelRaised, revive.NoRevive, null, new Vector2(-142, -28), 256);
        // Going back counts as a refusal: NoRevive restores time and sound, then takes the loss.
        card.GetComponent<ModalPanel>()!.onBack = revive.NoRevive;
        MenuScene.CardButton(card, "WatchVideo", "Watch video", Palette.Go, revive.YesRevive, Art.Video, new Vector2(142, -28), 256);
        return revive;
    }

    public static PauseMenuManager BuildPause(SceneObject root, HudMenuManager hud)
    {
        UiKit.Backdrop(root);
        var card = MenuScene.Card(root, "PauseCard", new Vector2(520, 560), "Paused");
        var pause = root.AddComponent<PauseMenuManager>(p => p.hud = hud);
        Row(card, "Resume", "Resume", Palette.Go, pause.Resume, Art.Play, 0);
        Row(card, "Restart", "Restart", Palette.Action, pause.Retry, null, 1);
        Row(card, "PauseSettingsButton", "Settings", Palette.PanelRaised, pause.OpenSettings, Art.Gear, 2);
        Row(card, "Garage", "Garage", Palette.PanelRaised, pause.Continue, Art.Home, 3);

        // Over the pause menu, on the same canvas; the pause stays open beneath it.
        var settings = UiKit.Stretch(root.transform.parent!.gameObject, "PauseSettings").gameObject;
        UiKit.Backdrop(settings);
        // CloseSettings reads pause.settings only when called, so it can be handed over before
        // that field is filled below.
        SettingsScreen.Build(settings, pause.CloseSettings).closesOnBack = true;
        settings.SetActive(false);
        pause.settings = settings;
        UiKit.Label(card, "Hint", "Esc or Start resumes", TypeScale.Caption, Palette.TextMuted,
            new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(440, 30));
        return pause;
    }

    private static void Row(SceneObject card, string name, string label, Color color, Action onClick, Sprite? icon, int row)
    {
        var b = UiKit.Button(card, name, label, color, onClick, icon);
        // Rows step by 90 at a height of 72, leaving gaps of 18: rows 0 to 3 sit at 100, 190, 280
        // and 370.
        b.rectTransform!.Place(new Vector2(0.5f, 0), new Vector2(0, 100 + row * 90), new Vector2(360, 72), new Vector2(0.5f, 0));
    }
}
