using System.Globalization;
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Platform;
using Zenfall.Game.Services;

namespace Zenfall.Desktop.PhoneSdk;

public enum SdkOverlay { Video, Interstitial, Support, MoreGames, Privacy, Quit }

/// <summary>
/// The desktop's stand-in for the phone-side SDK: it answers the game's calls with what the phone
/// would show, as overlays on their own canvases above the game, and sends the reward message
/// back through the world's bridge. The game keeps running underneath; its time scale is not touched.
/// </summary>
public sealed class PhoneSdkStandIn : INativeBridge
{
    /// <summary>Above every canvas the game makes; each new overlay goes on top of the last.</summary>
    public const int BaseSortingOrder = 1000;

    private readonly World _world;
    private readonly object _activity = new Activity();
    private readonly Dictionary<SdkOverlay, SceneObject> _open = new();
    private int _overlaysMade, _cardsShown;

    public PhoneSdkStandIn(World world) => _world = world;

    public InterstitialPacing Pacing { get; } = new();

    public bool IsOpen(SdkOverlay kind) => _open.TryGetValue(kind, out var o) && !o.IsDestroying && !o.IsDestroyed;

    public object? GetStaticField(string className, string fieldName) =>
        className == PhoneSdkContract.PlayerClass && fieldName == PhoneSdkContract.ActivityField ? _activity : null;

    public void Call(object target, string method, IReadOnlyList<string> arguments)
    {
        if (!ReferenceEquals(target, _activity))
        {
            Warn($"{method} called on an object that is not the activity; ignored");
            return;
        }
        switch (method)
        {
            case PhoneSdkContract.RewardedVideo when arguments.Count == 1:
            {
                var purpose = arguments[0];
                ShowVideo($"{method}({purpose})", earned =>
                {
                    if (!earned) return; // a skipped video sends nothing
                    _world.Native.SendMessage(PhoneSdkContract.ResultObject, PhoneSdkContract.ResultMethod, purpose);
                });
                break;
            }
            case PhoneSdkContract.PlacementVideo when arguments.Count == 2:
            {
                var (objectName, reply) = (arguments[0], arguments[1]);
                void Answer(bool earned) => _world.Native.SendMessage(objectName, reply,
                    earned ? PhoneSdkContract.PlacementEarned : PhoneSdkContract.PlacementNotEarned);
                // This placement reports every end, a video that could not start included.
                if (!ShowVideo($"{method} for {objectName}", Answer)) Answer(false);
                break;
            }
            case PhoneSdkContract.Interstitial when arguments.Count == 0:
                ShowInterstitial();
                break;
            case PhoneSdkContract.CustomerService when arguments.Count == 0:
                ShowScreen(SdkOverlay.Support, "Customer service",
                    "Questions, a lost purchase, a bug? Write to support@zenfall-game.example with what happened and when. We answer within two working days.",
                    null, (s => s.CloseSupport, "Close", OverlayKit.Primary));
                break;
            case PhoneSdkContract.MoreGames when arguments.Count == 0:
                ShowMoreGames();
                break;
            case PhoneSdkContract.Privacy when arguments.Count == 0:
                ShowScreen(SdkOverlay.Privacy, "Privacy",
                    "Your progress stays on this computer, in the game's data folder. Usage events (which screens you open) are written to analytics.jsonl in the same folder; nothing is sent anywhere.",
                    null, (s => s.ClosePrivacy, "Close", OverlayKit.Primary));
                break;
            case PhoneSdkContract.QuitGame when arguments.Count == 0:
                ShowScreen(SdkOverlay.Quit, "Quit Zenfall?", "Your progress is saved.", null,
                    (s => s.CancelQuit, "Keep playing", OverlayKit.Secondary),
                    (s => s.ConfirmQuit, "Quit", OverlayKit.Danger));
                break;
            default:
                Warn($"no method {method} taking {arguments.Count} argument(s); ignored");
                break;
        }
    }

    // ---------------------------------------------------------------- video

    /// <returns>Whether the video started.</returns>
    private bool ShowVideo(string what, Action<bool> ended)
    {
        if (IsOpen(SdkOverlay.Video))
        {
            Info($"{what} not shown: a video is already playing");
            return false;
        }
        Info($"{what}: rewarded video shown");
        Open(SdkOverlay.Video, "PhoneSdkVideo", root =>
        {
            var panel = OverlayKit.Box(root, "VideoPanel", new Vector2(960f, 560f), OverlayKit.Screen).gameObject;
            OverlayKit.Line(panel, "VideoTitle", "Rewarded video", 34f, OverlayKit.Title, 24f, 48f, bold: true);
            var picture = OverlayKit.Box(panel, "VideoPicture", new Vector2(860f, 300f), new Color(28, 44, 78), new Vector2(0f, -10f)).gameObject;
            var bar = RectTransform.Create(picture, "VideoProgress");
            bar.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
            bar.pivot = new Vector2(0.5f, 1f);
            bar.sizeDelta = new Vector2(0f, 10f);
            var progress = bar.gameObject.AddComponent<Image>(i =>
            {
                i.color = OverlayKit.Primary;
                i.type = ImageType.Filled;
                i.fillMethod = FillMethod.Horizontal;
                i.fillAmount = 0f;
            });
            var countdown = RectTransform.Create(picture, "VideoCountdown").gameObject
                .AddComponent<Text>(t =>
                {
                    t.text = $"Reward in {VideoOverlay.Seconds:0} s"; // before its first update
                    t.fontSize = 48f;
                    t.bold = true;
                    t.color = OverlayKit.Body;
                    t.outline = true;
                });
            var overlay = root.AddComponent<VideoOverlay>(v =>
            {
                v.startedAt = _world.Clock.RealTime;
                v.countdown = countdown;
                v.progress = progress;
            });
            var skip = OverlayKit.Button(panel, "SkipVideoButton", "Skip", OverlayKit.Secondary, new Vector2(330f, 220f), new Vector2(200f, 60f));
            skip.onClick.AddListener(overlay.SkipVideo);
            var collect = OverlayKit.Button(panel, "CollectRewardButton", "Collect reward", OverlayKit.Primary, new Vector2(0f, 220f), new Vector2(300f, 64f));
            collect.onClick.AddListener(overlay.CollectReward);
            collect.gameObject.SetActive(false);
            overlay.skipControl = skip.gameObject;
            overlay.collectControl = collect.gameObject;
            overlay.ended = earned =>
            {
                Info(earned ? $"{what}: watched to the end" : $"{what}: skipped, no reward");
                ended(earned);
            };
        });
        return true;
    }

    // ---------------------------------------------------------------- interstitial

    private void ShowInterstitial()
    {
        var now = _world.Clock.RealTime;
        var why = IsOpen(SdkOverlay.Interstitial) ? "a card is still open"
                : IsOpen(SdkOverlay.Video) ? "a video is playing"
                : Pacing.WhyNot(now);
        if (why != null)
        {
            Info($"interstitial requested, not shown: {why}");
            return;
        }
        Pacing.Shown(now);
        Info("interstitial requested, shown");
        // Each card advertises the next promoted game in turn.
        var games = PromotedGames();
        var body = games.Count == 0
            ? "Fast cars, big jumps: more from the makers of Zenfall."
            : $"{games[_cardsShown++ % games.Count].name}: free to play, from the makers of Zenfall.";
        ShowScreen(SdkOverlay.Interstitial, "Advertisement", body, null, (s => s.CloseInterstitial, "Close", OverlayKit.Primary));
    }

    // ---------------------------------------------------------------- screens

    private void ShowMoreGames()
    {
        var games = PromotedGames();
        var body = games.Count == 0 ? "No other games to show right now." : "More from the makers of Zenfall:";
        ShowScreen(SdkOverlay.MoreGames, "More games", body, (screen, card) =>
        {
            for (int i = 0; i < games.Count; i++)
            {
                var (id, link, name) = games[i];
                screen.links[id] = link;
                float x = (i % 2 == 0 ? -1 : 1) * 160f, y = -20f + (i / 2) * 72f;
                OverlayKit.Button(card, $"PromotedGameButton{id}", name, OverlayKit.Primary, new Vector2(x, y), new Vector2(300f, 60f))
                    .onClick.AddListener(screen.OpenPromotedGame, id);
            }
        }, (s => s.CloseMoreGames, "Close", OverlayKit.Secondary));
    }

    /// <param name="fill">Adds what a screen has beyond its title, text and controls.</param>
    private void ShowScreen(SdkOverlay kind, string title, string body, Action<SdkScreen, SceneObject>? fill,
        params (Func<SdkScreen, Action> operation, string caption, Color color)[] controls)
    {
        if (IsOpen(kind))
        {
            Info($"{title}: already open");
            return;
        }
        if (kind != SdkOverlay.Interstitial) Info($"{title} shown");
        bool tall = kind == SdkOverlay.MoreGames;
        float height = tall ? 480f : 380f;
        Open(kind, "PhoneSdk" + kind, root =>
        {
            var screen = root.AddComponent<SdkScreen>(s => s.closed = () => Info($"{title} closed"));
            var card = OverlayKit.Box(root, kind + "Card", new Vector2(720f, height), OverlayKit.Card).gameObject;
            OverlayKit.Line(card, kind + "Title", title, 36f, OverlayKit.Title, 24f, 52f, bold: true);
            OverlayKit.Line(card, kind + "Text", body, 24f, OverlayKit.Body, 90f, tall ? 56f : 150f);
            for (int i = 0; i < controls.Length; i++)
            {
                var (operation, caption, color) = controls[i];
                var action = operation(screen);
                float x = (i - (controls.Length - 1) / 2f) * 300f;
                OverlayKit.Button(card, action.Method.Name + "Button", caption, color, new Vector2(x, height / 2f - 56f), new Vector2(260f, 64f))
                    .onClick.AddListener(action);
            }
            fill?.Invoke(screen, card);
        });
    }

    private void Open(SdkOverlay kind, string name, Action<SceneObject> build)
    {
        _world.Build(() =>
        {
            var root = OverlayKit.Root(_world, name, BaseSortingOrder + ++_overlaysMade);
            build(root);
            _open[kind] = root;
        });
    }

    /// <summary>The promotion store's games: id, link and a name made from the link's last part.</summary>
    private static List<(int id, string link, string name)> PromotedGames() =>
        PromoDataController.Instance?.playerData?.PromoListList
            .Where(p => p != null)
            .Select(p => (p.Id, p.gameLink ?? "", GameName(p.gameLink, p.Id)))
            .ToList() ?? new();

    /// <summary>"https://…/games/canyon-drift" reads "Canyon Drift".</summary>
    public static string GameName(string? link, int id)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri)) return $"Game {id}";
        var last = uri.Segments.Select(s => s.Trim('/')).LastOrDefault(s => s.Length > 0);
        if (string.IsNullOrEmpty(last)) return $"Game {id}";
        var words = Uri.UnescapeDataString(last).Replace('-', ' ').Replace('_', ' ');
        return CultureInfo.InvariantCulture.TextInfo.ToTitleCase(words);
    }

    private void Info(string message) => _world.Log.Info("Phone SDK: " + message);
    private void Warn(string message) => _world.Log.Warning("Phone SDK: " + message);

    /// <summary>What the game holds as the app's activity; only this stand-in knows it.</summary>
    private sealed class Activity
    {
        public override string ToString() => "activity";
    }
}
