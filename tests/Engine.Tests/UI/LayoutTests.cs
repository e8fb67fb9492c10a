/*
 * Checks where RectTransform places elements and how canvases scale them. Most cases build a small
 * hierarchy on the 1280 x 720 test canvas and compare the rectangle from UiKit.CanvasRect,
 * measured from the lower-left corner with y going up. One case uses a world-space canvas and
 * compares world positions instead. The rest cover the CanvasScaler factor, the limits of
 * Image.FillAmount and the cropping done by Image.CropLinearFill.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    // anchor min, anchor max, pivot, anchored position, size delta => rectangle on the 1280 x 720 canvas
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10f, 20f, 100f, 50f, /**/ 600f, 355f, 100f, 50f)] // centred, moved
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, /**/ 10f, 10f, 1260f, 700f)] // stretched, inset 10
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 20f, -30f, 200f, 100f, /**/ 20f, 590f, 200f, 100f)] // hung from the top-left corner
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 80f, /**/ 0f, 0f, 1280f, 80f)] // a band along the bottom
    [InlineData(1f, 0.5f, 1f, 0.5f, 1f, 0.5f, -5f, 0f, 40f, 40f, /**/ 1235f, 340f, 40f, 40f)] // on the right edge, pivot right
    public void Anchors_pivot_and_size_place_an_element_in_its_parent(
        float aminX, float aminY, float amaxX, float amaxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float width, float height)
    {
        using var engine = new TestRun();
        var canvas = UiKit.Canvas();
        var rt = new GameObject("e", canvas.Transform).AddComponent<RectTransform>();
        // The size is the anchor span times the parent's size plus the size delta. The pivot goes
        // to the matching point within the anchor span, plus the anchored position. In the first
        // row that is (640, 360) + (10, 20) = (650, 380), and half of 100 x 50 back from there
        // gives the corner (600, 355). In the stretched row the width is 1280 - 20 = 1260.
        rt.Set(new Vector2(aminX, aminY), new Vector2(amaxX, amaxY), new Vector2(pivotX, pivotY), new Vector2(posX, posY), new Vector2(sizeX, sizeY));
        Assert.Equal(new Rect(x, y, width, height), UiKit.CanvasRect(rt));
    }

    [Fact]
    public void Elements_of_a_world_canvas_stand_where_they_are_drawn_so_what_rides_on_them_does_too()
    {
        RectTransform button = null!;
        using var engine = new TestRun(() =>
        {
            var canvas = UiKit.Canvas("panel in the room");
            canvas.RenderMode = RenderMode.WorldSpace;
            canvas.Transform.LocalPosition = new Vector3(5, 1, 10);
            // At this scale 100 canvas units make one world unit, so the 400 x 200 panel is 4 x 2
            // units in the room, centred on (5, 1, 10).
            canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
            canvas.GameObject.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 200);
            var bar = new GameObject("bar", canvas.Transform).AddComponent<RectTransform>()
                .Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(0, 80));
            button = new GameObject("buy", bar.Transform).AddComponent<RectTransform>()
                .Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-10, 0), new Vector2(100, 50));
        });
        engine.Step();

        // The bar hangs 20 units above the panel's bottom edge (y = -100), 80 high; the button sits at its
        // right end, 10 units in, its pivot on its right edge: drawn from x = 90 to 190, centred on y = -40.
        var corners = new Vector3[4];
        // Corner 0 is the lower left and corner 2 the upper right. The button spans x 90 to 190
        // and y -65 to -15 in panel units; times 0.01 and added to (5, 1), this gives (5.9, 0.35)
        // and (6.9, 0.85).
        button.GetWorldCorners(corners);
        AssertNear(new Vector3(5.9f, 0.35f, 10f), corners[0]);
        AssertNear(new Vector3(6.9f, 0.85f, 10f), corners[2]);
        AssertNear(new Vector3(6.9f, 0.6f, 10f), button.Transform.Position); // the pivot
        // Points local to the button are measured from its pivot on the right edge, so its middle
        // lies half the width, 50 units, to the left.
        AssertNear((corners[0] + corners[2]) / 2f, button.Transform.TransformPoint(new Vector3(-50, 0, 0)));

        // Moving 100 units further left shifts the pivot by one world unit, from x = 6.9 to 5.9.
        button.AnchoredPosition = new Vector2(-110, 0);
        engine.Step();
        AssertNear(new Vector3(5.9f, 0.6f, 10f), button.Transform.Position);
    }

    /// <summary>
    /// Compares by distance because scaling by 0.01 leaves small rounding errors in the world
    /// coordinates.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_child_lays_out_in_its_parent_and_follows_its_scale_around_the_pivot()
    {
        using var engine = new TestRun();
        var canvas = UiKit.Canvas();
        var panel = UiKit.Box("panel", canvas, 100, 100, 200, 100);
        var child = new GameObject("child", panel.Transform).AddComponent<RectTransform>().Stretch(10);
        Assert.Equal(new Rect(110, 110, 180, 80), UiKit.CanvasRect(child));

        panel.Transform.LocalScale = new Vector3(2, 2, 1); // the panel's pivot is its lower-left corner
        // The inset of 10 doubles along with the size: 100 + 2 * 10 = 120, and 180 x 80 becomes
        // 360 x 160, while the panel's own corner stays at (100, 100).
        Assert.Equal(new Rect(120, 120, 360, 160), UiKit.CanvasRect(child));

        var plain = new GameObject("no rect transform", panel.Transform); // fills its parent
        var grandChild = new GameObject("inner", plain.Transform).AddComponent<RectTransform>().Stretch();
        Assert.Equal(new Rect(100, 100, 400, 200), UiKit.CanvasRect(grandChild));
    }

    [Fact]
    public void Offsets_move_the_corners_and_keep_the_other_corner_in_place()
    {
        using var engine = new TestRun();
        var canvas = UiKit.Canvas();
        var rt = new GameObject("e", canvas.Transform).AddComponent<RectTransform>().Stretch();
        rt.OffsetMin = new Vector2(10, 20);
        // The upper-right corner moves to (1250, 680) and the lower-left one stays at (10, 20),
        // which leaves 1240 x 660. Setting this must not disturb OffsetMin, which is read back
        // below.
        rt.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Rect(10, 20, 1240, 660), UiKit.CanvasRect(rt));
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
    }

    [Fact]
    public void A_screen_point_converts_to_an_anchored_position_that_puts_the_pivot_there()
    {
        using var engine = new TestRun();
        var canvas = UiKit.Canvas();
        canvas.GameObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(640, 360); // scale 2
        var parent = UiKit.Box("parent", canvas, 50, 50, 200, 100);
        var rt = new GameObject("e", parent.Transform).AddComponent<RectTransform>(); // centre anchors
        // The screen point is first divided by the canvas scale, giving (150, 100) in canvas
        // units. The parent's centre is at (50 + 100, 50 + 50), the same point, so the anchored
        // position comes to zero.
        rt.AnchoredPosition = rt.ScreenPointToAnchoredPosition(new Vector2(300, 200));
        Assert.Equal(new Vector2(150, 100), Vector2.Transform(Vector2.Zero, rt.LocalToCanvas));
        Assert.True(rt.ContainsScreenPoint(new Vector2(300, 200)));
    }

    [Theory]
    [InlineData(1280, 720, 0.5f, 0.6667f)]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(3840, 1080, 0.5f, 1.4142f)] // twice as wide: half a doubling
    [InlineData(3840, 1080, 1f, 1f)] // matched on height only
    [InlineData(3840, 1080, 0f, 2f)] // matched on width only
    public void The_scaler_blends_width_and_height_ratios(int width, int height, float match, float expected)
    {
        using var engine = new TestRun();
        engine.Runtime.Screen.SetSize(width, height);
        var canvas = UiKit.Canvas();
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;
        // The ratios are taken against a reference of 1920 x 1080 and blended as powers of two,
        // not averaged. At 3840 x 1080 they are 2 and 1, so a match of 0.5 gives the square root
        // of 2, where a plain average would give 1.5.
        Assert.Equal(expected, canvas.ScaleFactor, 3);
        // The root rectangle is the screen size in canvas units. The wide tolerance absorbs the
        // rounded expectations: 720 / 0.6667 is 1079.95, not 1080.
        Assert.Equal(height / expected, canvas.RootRect.Height, 0.5);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_kept_within_zero_and_one(float set, float expected)
    {
        using var engine = new TestRun();
        var image = new GameObject("bar").AddComponent<Image>();
        // NaN needs its own case because it fails every ordering comparison, so an ordinary clamp
        // would let it through.
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount);
    }

    // A 200 x 100 image at (10, 20) showing the texture span u 0.5..1, v 0..0.5 (the lower-right quarter).
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 10f, 20f, 50f, 100f, 0.5f, 0f, 0.125f, 0.5f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 160f, 20f, 50f, 100f, 0.875f, 0f, 0.125f, 0.5f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 10f, 20f, 200f, 50f, 0.5f, 0f, 0.5f, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 10f, 70f, 200f, 50f, 0.5f, 0.25f, 0.5f, 0.25f)]
    [InlineData(FillMethod.Horizontal, 0, 1f, 10f, 20f, 200f, 100f, 0.5f, 0f, 0.5f, 0.5f)]
    [InlineData(FillMethod.Vertical, 1, 0f, 10f, 120f, 200f, 0f, 0.5f, 0.5f, 0.5f, 0f)]
    public void A_linear_fill_cuts_the_rectangle_and_its_texture_span_alike(FillMethod method, int origin, float fill,
        float x, float y, float width, float height, float u, float v, float uWidth, float vHeight)
    {
        // Origin 0 keeps the left or bottom part and origin 1 the right or top part. A quarter
        // kept from the right is 50 wide and starts at 10 + 150 = 160; its texture span starts at
        // 0.5 + 0.375 = 0.875 and is 0.125 wide, so the picture is cut and not squeezed. A fill of
        // zero from the top leaves an empty strip on the top edge.
        var (shown, uv) = Image.CropLinearFill(new Rect(10, 20, 200, 100), new Rect(0.5f, 0f, 0.5f, 0.5f), method, origin, fill);
        Assert.Equal(new Rect(x, y, width, height), shown);
        Assert.Equal(new Rect(u, v, uWidth, vHeight), uv);
    }
}
