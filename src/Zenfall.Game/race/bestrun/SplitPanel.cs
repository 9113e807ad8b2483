using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.UI;
using Zenfall.Game.UI;

namespace Zenfall.Game.Race;

/// <summary>
/// The HUD's split: for a few seconds after each gate or line crossing, top centre under the
/// lap and place panels, the clock there and the difference to the best run.
/// </summary>
public class SplitPanel : Component
{
    public const float ShowSeconds = 3f;
    /// <summary>Under the clock, the way to the next gate, the laps and the place, whichever of them show.</summary>
    public static readonly Vector2 Position = new(0, 252);
    public static readonly Vector2 Size = new(300, 46);

    public SceneObject? panel;
    public Text? timeLabel;
    public Text? differenceLabel;

    private BestRun? _run;
    private float _left;

    /// <summary>The split on show, if any.</summary>
    public Split? shown { get; private set; }

    public static SplitPanel Build(SceneObject hudRoot, Color backing)
    {
        var rt = UiKit.Place(hudRoot, "Split", new Vector2(0.5f, 0), Position, Size);
        UiKit.Panel(rt, backing, blocksPointer: false);
        var time = UiKit.Text(UiKit.Stretch(rt.gameObject, "SplitTime", 14, 2, 140, 4), "", TypeScale.Body, Palette.Text, TextAnchor.MiddleLeft, bold: true, outline: true);
        var difference = UiKit.Text(UiKit.Stretch(rt.gameObject, "SplitDifference", 170, 2, 14, 4), "", TypeScale.Body, Palette.Text, TextAnchor.MiddleRight, bold: true, outline: true);
        rt.gameObject.SetActive(false);
        return hudRoot.AddComponent<SplitPanel>(s => { s.panel = rt.gameObject; s.timeLabel = time; s.differenceLabel = difference; });
    }

    protected override void Start()
    {
        _run = World.FindObjectOfType<BestRun>();
        if (_run != null) _run.SplitPassed += Show;
    }

    protected override void OnDestroy()
    {
        if (_run != null) _run.SplitPassed -= Show;
    }

    public void Show(Split split)
    {
        shown = split;
        _left = ShowSeconds;
        if (timeLabel != null) timeLabel.text = SplitText.Name(split) + "   " + SplitText.Time(split.time);
        if (differenceLabel != null)
        {
            differenceLabel.text = SplitText.Difference(split.time, split.best);
            differenceLabel.color = SplitText.ColorOf(split.time, split.best);
        }
        panel?.SetActive(true);
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.DeltaTime;
        if (_left > 0f) return;
        shown = null;
        panel?.SetActive(false);
    }
}
