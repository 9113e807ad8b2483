namespace Zenfall.Game.Tests.Menus;

// Inside the namespace, so these win over the peer record classes of the same names.
using System.Numerics;
using Zenfall.Engine;
using Zenfall.Engine.Hosting;
using Zenfall.Engine.UI;
using Zenfall.Game.Menus;

/// <summary>A button shaped by its picture: only texels above a tenth of full alpha take the pointer.</summary>
public class AlphaMaskTests
{
    private readonly World _world = new(Path.GetTempPath());

    /// <summary>
    /// A 200 x 100 button at the canvas's top-left over a full-screen backdrop. Its picture is
    /// the right half of an 8 x 1 texture, opaque on its left: two texels of alpha 0, then two of <paramref name="alpha"/>.
    /// </summary>
    private (AlphaButtonClickMask mask, Image button, Image backdrop) Scene(byte alpha, bool readable = true)
    {
        Color black = new(0, 0, 0), clear = new(255, 255, 255, 0), shape = new(255, 255, 255, alpha);
        var texture = new Texture2D(8, 1, [black, black, black, black, clear, clear, shape, shape], readable)
        { name = "shape", filterMode = FilterMode.Point };
        Image backdrop = null!, image = null!;
        AlphaButtonClickMask mask = null!;
        _world.Build(() =>
        {
            var canvas = Canvas.Create(_world, "Canvas").gameObject;
            backdrop = RectTransform.Create(canvas, "Backdrop").gameObject.AddComponent<Image>();
            var rt = RectTransform.Create(canvas, "Round");
            rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
            image = rt.gameObject.AddComponent<Image>(i => i.sprite = new Sprite(texture, new Rect(4, 0, 4, 1)));
            mask = rt.gameObject.AddComponent<AlphaButtonClickMask>();
        });
        new HeadlessHost(_world).RunFrame();
        return (mask, image, backdrop);
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.11f, true)]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void TheThreshold_IsStrictlyAboveATenth(float alpha, bool hit) =>
        Assert.Equal(hit, AlphaButtonClickMask.IsOpaqueEnough(alpha));

    [Theory]
    [InlineData(26, true)]  // 0.102
    [InlineData(25, false)] // 0.098
    public void APointOnTheOpaquePart_PressesTheButton_WhenItsAlphaIsAboveATenth(byte alpha, bool hit)
    {
        var (_, button, backdrop) = Scene(alpha);
        // The canvas is 1280 x 720 at scale 1; x 175 falls on the centre of the sprite's last texel.
        Assert.Same(hit ? button : backdrop, UiOrder.Raycast(_world, new Vector2(175, 50)));
    }

    [Fact]
    public void APointOnTheClearPart_PassesThroughToWhatLiesBehind()
    {
        var (mask, _, backdrop) = Scene(255);
        Assert.False(mask.IsRaycastLocationValid(new Vector2(25, 50), null));
        Assert.Same(backdrop, UiOrder.Raycast(_world, new Vector2(25, 50)));
    }

    [Fact]
    public void AnUnreadablePicture_IsReportedOnce_AndTheWholeButtonStillTakesThePointer()
    {
        var (_, button, _) = Scene(0, readable: false);
        var errors = _world.Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("not readable", errors[0]);
        Assert.Equal(AlphaButtonClickMask.NeedsReadableTexture, errors[1]);

        for (int i = 0; i < 3; i++) Assert.Same(button, UiOrder.Raycast(_world, new Vector2(25, 50)));
        Assert.Equal(2, _world.Log.Recent.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void AButtonWithoutAPicture_IsReported()
    {
        _world.Build(() => new SceneObject(_world, "Bare").AddComponent<AlphaButtonClickMask>());
        new HeadlessHost(_world).RunFrame();
        Assert.Equal(AlphaButtonClickMask.NeedsReadableTexture, Assert.Single(_world.Log.Recent, e => e.Level == LogLevel.Error).Message);
    }
}
