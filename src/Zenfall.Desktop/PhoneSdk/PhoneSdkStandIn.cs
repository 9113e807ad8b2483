/*
 * Answers the game's calls to the phone SDK by building overlay canvases and sending results back
 * as messages. The game first reads the activity object through GetStaticField, then hands it to
 * Call, which chooses a case by method name and argument count. Videos go through ShowVideo, while
 * the other screens go through ShowScreen, with the interstitial first checked against its pacing.
 * Both paths end in Open, which builds the canvas and records it in _open, and IsOpen reads that
 * table to refuse a second overlay of the same kind. When a video ends, the callback given to
 * ShowVideo decides which message, if any, reaches the game.
 */
using System.Globalization;
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.Platform;
using Zenfall.Game.Services;
using Zenfall.Game.UI;

namespace Zenfall.Desktop.PhoneSdk;

/// <summary>
/// The key of the open-overlay table. ShowScreen also builds scene object names from the value's
/// own name, such as "PhoneSdkQuit", "QuitCard" and "QuitText", so renaming a value renames those
/// objects too.
/// </summary>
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
    /// <summary>
    /// The last root built for each kind. Entries stay after an overlay closes and are replaced
    /// when that kind next opens, so being in the table doesn't mean being open; ask IsOpen.
    /// </summary>
    private readonly Dictionary<SdkOverlay, SceneObject> _open = new();
    /// <summary>
    /// _overlaysMade only grows, which gives each new overlay a higher sorting order. _cardsShown
    /// picks the promoted game for the next interstitial and moves on only when there is a game to
    /// show.
    /// </summary>
    private int _overlaysMade, _cardsShown;

    private static UiSprites Art => UiSprites.Shared;

    public PhoneSdkStandIn(World world) => _world = world;

    public InterstitialPacing Pacing { get; } = new();

    /// <summary>
    /// A closed overlay's entry remains in the table, so its root's destruction flags decide. A
    /// root still on its way out already counts as closed, which lets the same kind open again at
    /// once.
    /// </summary>
    public bool IsOpen(SdkOverlay kind) => _open.TryGetValue(kind, out var o) && !o.IsDestroying && !o.IsDestroyed;

    /// <summary>
    /// Knows one class and field pair and returns null for any other.
    /// </summary>
    public object? GetStaticField(string className, string fieldName) =>
        className == PhoneSdkContract.PlayerClass && fieldName == PhoneSdkContract.ActivityField ? _activity : null;

    /// <summary>
    /// A known method with the wrong number of arguments matches no case and falls to the default,
    /// where it is logged with its count and ignored. The argument reads inside the cases rely on
    /// those count checks.
    /// </summary>
    public void Call(object target, string method, IReadOnlyList<string> arguments)
    {
        if (!ReferenceEquals(target, _activity))
        {
            Repeated("call on a stranger", $"{RepeatedWarnings.Quote(method)} called on an object that is not the activity; ignored");
            return;
        }
        switch (method)
        {
            // The reply goes to a fixed object and method with the purpose as its argument, and
            // only for an earned reward. If another video is already playing, the callback is
            // never run and nothing is sent.
            case PhoneSdkContract.RewardedVideo when arguments.Count == 1:
            {
                var purpose = arguments[0];
                ShowVideo($"{method}({purpose})", VideoPayout.ForPurpose(purpose), earned =>
                {
                    if (!earned) return; // a skipped video sends nothing
                    _world.Native.SendMessage(PhoneSdkContract.ResultObject, PhoneSdkContract.ResultMethod, purpose);
                });
                break;
            }
            case PhoneSdkContract.PlacementVideo when arguments.Count == 2:
            {
                // Here the caller names the object and the method that receive the answer, unlike
                // the rewarded video with its fixed receiver.
                var (objectName, reply) = (arguments[0], arguments[1]);
                // Shared by both ends: ShowVideo runs it when a started video finishes or is
                // skipped, and the line below runs it when none started. ShowVideo never runs it
                // on refusal, so each request gets one answer, not two.
                void Answer(bool earned) => _world.Native.SendMessage(objectName, reply,
                    earned ? PhoneSdkContract.PlacementEarned : PhoneSdkContract.PlacementNotEarned);
                // This placement reports every end, a video that could not start included.
                if (!ShowVideo($"{method} for {objectName}", VideoPayout.ForPlacement(AdsManager.isUnLockLevel, AdsManager.isRevive), Answer)) Answer(false);
                break;
            }
            case PhoneSdkContract.Interstitial when arguments.Count == 0:
                ShowInterstitial();
                break;
            case PhoneSdkContract.CustomerService when arguments.Count == 0:
                ShowScreen(SdkOverlay.Support, "Customer service",
                    "Questions, a lost purchase, a bug? Write to support@zenfall-game.example with what happened and when. We answer within two working days.",
                    new Control(s => s.CloseSupport, "Close", Palette.Action, Art.Close));
                break;
            case PhoneSdkContract.MoreGames when arguments.Count == 0:
                ShowMoreGames();
                break;
            case PhoneSdkContract.Privacy when arguments.Count == 0:
                ShowScreen(SdkOverlay.Privacy, "Privacy",
                    "Your progress stays on this computer, in the game's data folder. Usage events (which screens you open) are written to analytics.jsonl in the same folder; nothing is sent anywhere.",
                    new Control(s => s.ClosePrivacy, "Close", Palette.Action, Art.Close));
                break;
            case PhoneSdkContract.QuitGame when arguments.Count == 0:
                ShowScreen(SdkOverlay.Quit, "Quit Zenfall?", "Your progress is saved.",
                    new Control(s => s.CancelQuit, "Keep playing", Palette.PanelRaised, Art.Play),
                    new Control(s => s.ConfirmQuit, "Quit", Palette.Danger, Art.Close));
                break;
            default:
                // The kind stays a fixed phrase, while the method name and argument count go into
                // the message.
                Repeated("unknown call", $"no method {RepeatedWarnings.Quote(method)} taking {arguments.Count} argument(s); ignored");
                break;
        }
    }

    // ---------------------------------------------------------------- video

    private static readonly Vector2 VideoCardSize = new(880f, 590f);
    /// <summary>
    /// Leaves 30 units on each side of the 880 wide card. The picture starts at 70 + 18 = 88 from
    /// the top and ends at 466; the button row starts at 590 - 28 - 68 = 494, so 28 units stay free
    /// between them.
    /// </summary>
    private static readonly Vector2 PictureSize = new(820f, 378f);

    /// <returns>Whether the video started.</returns>
    private bool ShowVideo(string what, VideoPayout payout, Action<bool> ended)
    {
        // Refuses without running the ended callback, so a caller that owes the game an answer
        // must act on the false result.
        if (IsOpen(SdkOverlay.Video))
        {
            Info($"{what} not shown: a video is already playing");
            return false;
        }
        Info($"{what}: rewarded video shown");
        Open(SdkOverlay.Video, "PhoneSdkVideo", root =>
        {
            var panel = OverlayKit.Card(root, "VideoPanel", VideoCardSize, "Rewarded video", "VideoTitle", Art.Video);
            // The start is read from the real clock, the same one that paces interstitials.
            var overlay = root.AddComponent<VideoOverlay>(v => v.startedAt = _world.Clock.RealTime);
            // Fills in the overlay's end card, progress bar and ring parts. The status icon,
            // countdown, controls and ended callback are set below, all within the same build.
            BuildPicture(panel, overlay, payout);

            // Under the picture: where the countdown stands on the left, the one control on the right.
            float rowY = -OverlayKit.BottomMargin - OverlayKit.ButtonHeight / 2f;
            overlay.statusIcon = UiKit.Icon(panel, "VideoStatusIcon", Art.Video, new Vector2(0, 1), new Vector2(30, rowY), new Vector2(40, 40), Palette.TextMuted);
            overlay.statusIcon.rectTransform!.pivot = new Vector2(0, 0.5f);
            overlay.countdown = UiKit.Label(panel, "VideoCountdown", $"Reward in {VideoOverlay.Seconds:0} s", // before its first update
                TypeScale.Body, Palette.Text, new Vector2(0, 1), new Vector2(82, rowY), new Vector2(380, 48), TextAnchor.MiddleLeft, bold: true);
            overlay.countdown.rectTransform!.pivot = new Vector2(0, 0.5f);

            // The right edge shared by both buttons, measured from the card's centre: 440 - 30 =
            // 410. Each button's x is its middle, so half its width is taken off: Skip spans 190
            // to 410 and Collect 110 to 410.
            float right = VideoCardSize.X / 2f - 30f;
            var skip = OverlayKit.CardButton(panel, "SkipVideoButton", "Skip", Palette.PanelRaised, overlay.SkipVideo, null, right - 110f, 220f);
            var collect = OverlayKit.CardButton(panel, "CollectRewardButton", "Collect reward", Palette.Go, overlay.CollectReward, Art.Coin, right - 150f, 300f);
            // The two buttons overlap in the same corner, so only one may be active at a time.
            // Skip starts out visible, and the overlay receives both objects to swap them.
            collect.gameObject.SetActive(false);
            overlay.skipControl = skip.gameObject;
            overlay.collectControl = collect.gameObject;
            // Back cuts a running video short; once it has played, back collects what it earned.
            root.GetComponent<ModalPanel>()!.onBack = () =>
            {
                if (overlay.Finished) overlay.CollectReward();
                else overlay.SkipVideo();
            };
            // Logs how the video ended before passing the result on, so the log line comes ahead
            // of anything the game logs in reply.
            overlay.ended = earned =>
            {
                Info(earned ? $"{what}: watched to the end" : $"{what}: skipped, no reward");
                ended(earned);
            };
        });
        return true;
    }

    /// <summary>The playing picture: a little racing scene that moves, its scrub bar, the ad tag and the countdown ring.</summary>
    private static void BuildPicture(SceneObject panel, VideoOverlay overlay, VideoPayout payout)
    {
        var (w, h) = (PictureSize.X, PictureSize.Y);
        var topLeft = new Vector2(0, 0);
        var centre = OverlayKit.Centre;
        var rt = UiKit.Place(panel, "VideoPicture", new Vector2(0.5f, 0), new Vector2(0, OverlayKit.BandHeight + 18f), PictureSize, new Vector2(0.5f, 0));
        // The reel gets the overlay and its size as it is added; its sky, glow, sun, car and
        // movers are filled in below as each piece is made. Pieces made later are drawn over
        // earlier ones, so the order of this method is the picture's layering.
        var reel = rt.gameObject.AddComponent<VideoReel>(r => { r.video = overlay; r.size = PictureSize; });
        reel.sky = UiKit.Panel(rt, new Color(36, 52, 128), blocksPointer: false);
        var picture = rt.gameObject;
        // Height of the ground strip, measured up from the picture's bottom edge. The horizon
        // therefore lies at 378 - 96 = 282 units below the top.
        const float ground = 96f;

        // Sky: a warm glow towards the horizon, drifting sparks, a few speed streaks.
        reel.glow = OverlayKit.Piece(picture, "Glow", Art.Gradient, Color.White, topLeft, Vector2.Zero, new Vector2(w, h - ground), topLeft);
        // A fixed seed gives each video the same scatter of sparks.
        var random = new Random(7);
        for (int i = 0; i < 9; i++)
        {
            // Next leaves out its upper bound, so sparks are 5 to 14 units across.
            float d = 5f + random.Next(10);
            var spark = OverlayKit.Piece(picture, $"Spark{i}", Art.Circle, i % 3 == 0 ? Palette.Gold : Palette.Text, topLeft, Vector2.Zero, new Vector2(d, d), centre);
            reel.movers.Add(new VideoReel.Mover(spark.rectTransform!, spark, 10f + random.Next(25), random.Next((int)w), 24f, w - 24f, 24f + random.Next(150), (byte)(90 + random.Next(100)), Bob: 5f));
        }
        var halo = OverlayKit.Piece(picture, "SunHalo", Art.Circle, new Color(255, 220, 150, 45), topLeft, Vector2.Zero, new Vector2(180, 180), centre);
        reel.sun = halo.rectTransform!;
        // A child of the halo, so moving the halo alone carries the sun with it. The insets of 34
        // leave a disc 180 - 68 = 112 across.
        UiKit.Fill(UiKit.Stretch(halo.gameObject, "Sun", 34, 34, 34, 34), Art.Circle, new Color(255, 214, 120));
        for (int i = 0; i < 4; i++)
        {
            var streak = OverlayKit.Piece(picture, $"Streak{i}", Art.RoundedPanel, Color.White, topLeft, Vector2.Zero, new Vector2(70 + 30 * (i % 2), 4), centre);
            reel.movers.Add(new VideoReel.Mover(streak.rectTransform!, streak, 520f + 90f * i, i * 230f, 50f, w - 50f, 150f + 26f * i, 110));
        }

        // Ground and road: the dashes run past under the car.
        var earth = new Color(24, 28, 44);
        var groundRt = UiKit.Place(picture, "Ground", new Vector2(0, 1), Vector2.Zero, new Vector2(w, ground), new Vector2(0, 1));
        UiKit.Panel(groundRt, earth, blocksPointer: false);
        // A square strip in the ground's own colour, laid over the top of the ground panel so that
        // its rounded corners don't show at the horizon.
        OverlayKit.Piece(picture, "GroundTop", Art.White, earth, topLeft, new Vector2(0, h - ground), new Vector2(w, 30), topLeft);
        OverlayKit.Piece(picture, "Horizon", Art.White, Palette.Gold.WithAlpha(150), topLeft, new Vector2(0, h - ground), new Vector2(w, 2), topLeft);
        for (int i = 0; i < 6; i++)
        {
            var dash = OverlayKit.Piece(picture, $"RoadDash{i}", Art.RoundedPanel, Palette.Text, topLeft, Vector2.Zero, new Vector2(64, 8), centre);
            // The starting offsets are (820 - 80) / 6, about 123 units, apart. That divides the
            // 740 units between the limits 40 and 780 evenly among six dashes; a different number
            // of dashes needs a different divisor.
            reel.movers.Add(new VideoReel.Mover(dash.rectTransform!, dash, 430f, i * (w - 80f) / 6f, 40f, w - 40f, h - 34f, 200));
        }

        // The car, bobbing on its springs.
        var car = UiKit.Place(picture, "Car", topLeft, Vector2.Zero, new Vector2(180, 70), centre);
        reel.car = car;
        // The height of the car's centre: its half height of 35 and a gap of 44 are taken from the
        // picture's 378, giving 299. The wheels then touch at 334, just above the dashes at 344.
        reel.carY = h - 44f - 35f;
        var paint = Palette.Danger;
        var cabin = UiKit.Place(car.gameObject, "Cabin", new Vector2(0, 0), new Vector2(36, 0), new Vector2(96, 34));
        UiKit.Panel(cabin, Palette.Shade(paint, -0.2f), blocksPointer: false);
        UiKit.Panel(UiKit.Stretch(cabin.gameObject, "Window", 12, 7, 12, 9), new Color(170, 210, 255, 220), blocksPointer: false);
        UiKit.Panel(UiKit.Place(car.gameObject, "Body", new Vector2(0, 0), new Vector2(0, 24), new Vector2(180, 32)), paint, blocksPointer: false);
        OverlayKit.Piece(car.gameObject, "Headlight", Art.RoundedPanel, Palette.Gold, new Vector2(1, 0), new Vector2(-2, 30), new Vector2(14, 8));
        foreach (var x in new[] { 40f, 140f })
        {
            // Anchored and pivoted at the bottom, so the wheels stand on the car's lower edge; x
            // is the wheel's middle along the 180 wide body.
            var wheel = OverlayKit.Piece(car.gameObject, $"Wheel{x}", Art.Circle, Palette.Night, new Vector2(0, 1), new Vector2(x, 0), new Vector2(36, 36), new Vector2(0.5f, 1));
            UiKit.Fill(UiKit.Stretch(wheel.gameObject, "Hub", 11, 11, 11, 11), Art.Circle, Palette.Line);
        }

        // Once it has played, the picture rests under what the video pays, with its picture;
        // the scrub bar, tag and ring stay bright over it.
        var end = UiKit.Stretch(picture, "VideoEndCard");
        UiKit.Panel(end, Palette.Night.WithAlpha(175), blocksPointer: false);
        UiKit.Icon(end.gameObject, "PayoutIcon", payout.Icon, centre, new Vector2(0, -22), new Vector2(112, 112));
        UiKit.Label(end.gameObject, "Payout", payout.Line, TypeScale.Heading, Palette.Gold, centre, new Vector2(0, 66), new Vector2(720, 48), bold: true, outline: true)
            .raycastTarget = false;
        // Built ahead of time but hidden; the overlay holds the reference for showing it once the
        // video has played.
        end.gameObject.SetActive(false);
        overlay.endCard = end.gameObject;

        // A player's scrub bar along the bottom edge, filling in gold.
        var scrub = UiKit.Place(picture, "VideoProgress", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(w - 32, 10), new Vector2(0.5f, 1));
        var fills = UiKit.Bar(scrub, Palette.Gold);
        // Of the images the bar returns, the first is switched off and the second alone shows
        // progress.
        fills[0].enabled = false;
        overlay.progress = fills[1];

        OverlayKit.Tag(picture, "VideoAdTag", "AD", Palette.Gold, topLeft, new Vector2(16, 16), new Vector2(56, 30));

        // The countdown ring: gold drains clockwise around the seconds left.
        var ring = UiKit.Place(picture, "VideoRing", new Vector2(1, 0), new Vector2(-16, 16), new Vector2(76, 76));
        UiKit.Fill(ring, Art.Circle, Palette.Night.WithAlpha(210));
        // Three stacked discs make the ring: a dark one 76 across, this gold one at 66, and a dark
        // hole at 48 on top. What stays visible is a gold band 9 units thick, and the fill amount
        // sets how much of its circle is drawn.
        overlay.ring = UiKit.Fill(UiKit.Stretch(ring.gameObject, "RingFill", 5, 5, 5, 5), Art.Circle, Palette.Gold);
        overlay.ring.type = ImageType.Filled;
        overlay.ring.fillMethod = FillMethod.Radial360;
        overlay.ring.fillAmount = 1f;
        UiKit.Fill(UiKit.Stretch(ring.gameObject, "RingHole", 14, 14, 14, 14), Art.Circle, Palette.Night);
        overlay.ringSeconds = UiKit.Text(UiKit.Stretch(ring.gameObject, "RingSeconds", 0, 0, 0, 3), $"{VideoOverlay.Seconds:0}", TypeScale.Body, Palette.Gold, bold: true);
        overlay.ringSeconds.raycastTarget = false;
        var done = UiKit.Icon(ring.gameObject, "RingDone", Art.Check, centre, Vector2.Zero, new Vector2(30, 30), Palette.Go).gameObject;
        // Starts hidden, since it shares the ring's centre with the seconds.
        done.SetActive(false);
        overlay.ringDone = done;

    }

    // ---------------------------------------------------------------- interstitial

    private void ShowInterstitial()
    {
        var now = _world.Clock.RealTime;
        // The first reason that applies wins, and null means the card may show. Support, privacy
        // and the other screens don't hold a card back.
        var why = IsOpen(SdkOverlay.Interstitial) ? "a card is still open"
                : IsOpen(SdkOverlay.Video) ? "a video is playing"
                : Pacing.WhyNot(now);
        if (why != null)
        {
            Info($"interstitial requested, not shown: {why}");
            return;
        }
        // Only a card that shows is recorded, so refused requests don't push the next one back.
        // With a card at 130 s, a request at 300 s is refused (170 s later) and one at 310 s
        // passes.
        Pacing.Shown(now);
        Info("interstitial requested, shown");
        // Each card advertises the next promoted game in turn.
        var games = PromotedGames();
        // With three games the cards run through 0, 1, 2 and back to 0. With none, game is null,
        // the counter stays put, and the text and picture below use their general versions.
        var game = games.Count == 0 ? ((int id, string link, string name)?)null : games[_cardsShown++ % games.Count];
        var body = game is { } g
            ? $"{g.name}: free to play, from the makers of Zenfall."
            : "Fast cars, big jumps: more from the makers of Zenfall.";
        var picture = game is { } p ? Picture(p.id) : Art.ModeFreeDrive;
        // Placed above the text. The build step receives the distance from the card's top at which
        // its 170 units begin; the ad tag ignores that and sits in the title band.
        var poster = new Extra(170f, Above: true, (_, card, top) =>
        {
            var frame = UiKit.Place(card, "InterstitialPicture", new Vector2(0.5f, 0), new Vector2(0, top), new Vector2(170, 170), new Vector2(0.5f, 0));
            UiKit.Panel(frame, Palette.Night, blocksPointer: false);
            UiKit.Icon(frame.gameObject, "Picture", picture, OverlayKit.Centre, Vector2.Zero, new Vector2(150, 150));
            OverlayKit.Tag(card, "InterstitialAdTag", "AD", Palette.Gold, new Vector2(0, 0), new Vector2(22, 20), new Vector2(56, 30));
        });
        ShowScreen(SdkOverlay.Interstitial, "Advertisement", body, poster, new Control(s => s.CloseInterstitial, "Close", Palette.Action, Art.Close));
    }

    // ---------------------------------------------------------------- screens

    /// <summary>One control of a screen: the operation it calls (its name names the button), caption, colour, icon.</summary>
    private sealed record Control(Func<SdkScreen, Action> Operation, string Caption, Color Color, Sprite? Icon = null);

    /// <summary>What a screen has beyond its title, text and controls: <paramref name="Height"/> tall, above or below the text, built from its top.</summary>
    private sealed record Extra(float Height, bool Above, Action<SdkScreen, SceneObject, float> Build);

    private const float TileWidth = 326f, TileHeight = 96f, TileGap = 16f;

    private void ShowMoreGames()
    {
        var games = PromotedGames();
        var body = games.Count == 0 ? "No other games to show right now." : "More from the makers of Zenfall:";
        // Two tiles to a row, rounded up: three games need two rows, 2 * 96 + 16 = 208 units tall.
        // With no games the height is 0, and ShowScreen then skips both the build step and its
        // gap.
        int rows = (games.Count + 1) / 2;
        var list = new Extra(rows == 0 ? 0f : rows * TileHeight + (rows - 1) * TileGap, Above: false, (screen, card, top) =>
        {
            for (int i = 0; i < games.Count; i++)
            {
                var (id, link, name) = games[i];
                // A tile passes only its id when pressed and the screen finds the link by it, so
                // ids must differ: with a repeated id, the later link replaces the earlier one.
                screen.links[id] = link;
                // Even indexes go left and odd ones right, with tile centres 171 units from the
                // middle. Integer division gives the row, so game 2 starts the second row, 112
                // units further down.
                float x = (i % 2 == 0 ? -1 : 1) * (TileWidth + TileGap) / 2f, y = top + (i / 2) * (TileHeight + TileGap);
                GameTile(card, id, name, new Vector2(x, y)).onClick.AddListener(screen.OpenPromotedGame, id);
            }
        });
        ShowScreen(SdkOverlay.MoreGames, "More games", body, list, new Control(s => s.CloseMoreGames, "Close", Palette.PanelRaised, Art.Close));
    }

    /// <summary>A promoted game as a raised tile: its picture, its name, and a line under it.</summary>
    private static Button GameTile(SceneObject card, int id, string name, Vector2 at)
    {
        var rt = UiKit.Place(card, $"PromotedGameButton{id}", new Vector2(0.5f, 0), at, new Vector2(TileWidth, TileHeight), new Vector2(0.5f, 0));
        var back = UiKit.Panel(rt, Palette.PanelRaised);
        UiKit.Border(rt.gameObject, Palette.Line);
        var button = rt.gameObject.AddComponent<Button>(b => { b.targetGraphic = back; b.colors = UiKit.ControlColors; });
        // The name is the tile's first text: it is what the tile reads as.
        UiKit.Label(rt.gameObject, "Name", name, TypeScale.Body, Palette.Text, new Vector2(0, 0.5f), new Vector2(100, -14), new Vector2(TileWidth - 116, 36), TextAnchor.MiddleLeft, bold: true)
            .raycastTarget = false;
        UiKit.Label(rt.gameObject, "Caption", "Free to play", TypeScale.Caption, Palette.Go, new Vector2(0, 0.5f), new Vector2(100, 20), new Vector2(TileWidth - 116, 28), TextAnchor.MiddleLeft)
            .raycastTarget = false;
        UiKit.Icon(rt.gameObject, "Picture", Picture(id), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(72, 72));
        UiKit.AddFocusRing(rt.gameObject);
        return button;
    }

    /// <summary>A promoted game's picture; a game past the painted ones gets the free-drive wheel.</summary>
    private static Sprite Picture(int id) =>
        id >= 1 && id <= Art.PromotedGames.Count ? Art.PromotedGames[id - 1] : Art.ModeFreeDrive;

    /// <summary>
    /// For screens with only a title, text and controls.
    /// </summary>
    private void ShowScreen(SdkOverlay kind, string title, string body, params Control[] controls) =>
        ShowScreen(kind, title, body, null, controls);

    /// <summary>
    /// Needs at least one control, since the first serves the back key and the last is selected on
    /// opening. The order in which controls are passed is thus part of the screen's behaviour, not
    /// just its layout.
    /// </summary>
    private void ShowScreen(SdkOverlay kind, string title, string body, Extra? extra, params Control[] controls)
    {
        if (IsOpen(kind))
        {
            Info($"{title}: already open");
            return;
        }
        // ShowInterstitial has already logged its own line by this point.
        if (kind != SdkOverlay.Interstitial) Info($"{title} shown");
        // The game list needs room for two tiles and the gap between them: 652 + 16, plus 28 on
        // either side, makes 724.
        float width = kind == SdkOverlay.MoreGames ? 2 * TileWidth + TileGap + 56f : 640f;
        float textWidth = width - 80f;
        float bodyHeight = BodyHeight(body, textWidth);
        float extraHeight = extra is { Height: > 0 } e ? e.Height + 18f : 0f;
        // Title band, gaps, buttons and bottom margin take 70 + 24 + 24 + 68 + 28 = 214 units; the
        // text and any extra come on top. An interstitial adds 170 + 18 = 188, so its card is 402
        // plus the text height.
        float height = OverlayKit.BandHeight + 24f + bodyHeight + extraHeight + 24f + OverlayKit.ButtonHeight + OverlayKit.BottomMargin;
        Open(kind, "PhoneSdk" + kind, root =>
        {
            var screen = root.AddComponent<SdkScreen>(s => s.closed = () => Info($"{title} closed"));
            var card = OverlayKit.Card(root, kind + "Card", new Vector2(width, height), title, kind + "Title");
            float top = OverlayKit.BandHeight + 24f;
            // An extra above the text pushes the text down by its height and gap: for the
            // interstitial, from 94 to 282. One below leaves the text at 94 and starts 18 units
            // under it.
            float bodyTop = extra is { Above: true } ? top + extraHeight : top;
            OverlayKit.Body(card, kind + "Text", body, bodyTop, textWidth, bodyHeight);
            if (extra is { Height: > 0 })
                extra.Build(screen, card, extra.Above ? top : top + bodyHeight + 18f);
            float buttonWidth = controls.Length == 1 ? 260f : 250f;
            var buttons = new Button[controls.Length];
            for (int i = 0; i < controls.Length; i++)
            {
                var (operation, caption, color, icon) = controls[i];
                // The button takes its object name from this method's name, so CloseSupport gives
                // "CloseSupportButton". Each operation must therefore return a named method of
                // SdkScreen, not a lambda, and renaming that method renames the button.
                var action = operation(screen);
                // Centres the row on the card: one button stands at 0, two at -137 and 137.
                float x = (i - (controls.Length - 1) / 2f) * (buttonWidth + 24f);
                buttons[i] = OverlayKit.CardButton(card, action.Method.Name + "Button", caption, color, action, icon, x, buttonWidth);
            }
            // The back key closes the screen the way its first control does ("Keep playing" on the
            // quit screen); Enter or the pad's A presses the last, the screen's answer.
            root.GetComponent<ModalPanel>()!.onBack = controls[0].Operation(screen);
            _world.FindObjectOfType<EventSystem>()?.SetSelected(buttons[^1]);
        });
    }

    /// <summary>About how tall wrapped body text is: a line per so many characters of the house body size.</summary>
    private static float BodyHeight(string text, float width)
    {
        // Counts each character as 0.56 of the body size wide and rounds down, so a line is never
        // credited with part of a character. It is an estimate: line breaks in the text and words
        // that wrap early aren't counted, so long texts need a look on screen.
        float perLine = MathF.Floor(width / (TypeScale.Body * 0.56f));
        // A one-liner still gets room to breathe above the buttons.
        return MathF.Max(1.6f, MathF.Ceiling(text.Length / perLine)) * TypeScale.Body * 1.3f;
    }

    private void Open(SdkOverlay kind, string name, Action<SceneObject> build)
    {
        _world.Build(() =>
        {
            // The counter goes up before it is used, so overlays get 1001, 1002 and so on, and no
            // two share an order even after earlier ones close.
            var root = OverlayKit.Root(_world, name, BaseSortingOrder + ++_overlaysMade);
            build(root);
            // Recorded only after the build step has finished, so an overlay whose build throws is
            // never reported as open.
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
        // A missing or relative link has no usable path, so the game is named by its id: "Game 4".
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri)) return $"Game {id}";
        // Segments keep their slashes, so they are trimmed and the last one with text wins: a path
        // of "/games/canyon_drift/" gives "canyon_drift". A link with no path leaves nothing and
        // falls back to the id.
        var last = uri.Segments.Select(s => s.Trim('/')).LastOrDefault(s => s.Length > 0);
        if (string.IsNullOrEmpty(last)) return $"Game {id}";
        var words = Uri.UnescapeDataString(last).Replace('-', ' ').Replace('_', ' ');
        // Title casing leaves words written wholly in capitals alone, so "GT-racer" becomes "GT
        // Racer".
        return CultureInfo.InvariantCulture.TextInfo.ToTitleCase(words);
    }

    private void Info(string message) => _world.Log.Info("Phone SDK: " + message);
    private void Warn(string message) => _world.Log.Warning("Phone SDK: " + message);
    /// <summary>A warning about what the game asked for, which a faulty caller may repeat without end.</summary>
    private void Repeated(string kind, string message) => _world.Native.Warnings.Warn("Phone SDK: " + kind, "Phone SDK: " + message);

    /// <summary>What the game holds as the app's activity; only this stand-in knows it.</summary>
    private sealed class Activity
    {
        public override string ToString() => "activity";
    }
}
