/*
 * Builds small interface scenes with UiFixture and checks which graphics a screen point reaches.
 * The single-hit cases change one thing in a stacked scene and ask Raycast and IsPointerOverUI
 * again. Others compare RaycastAll with the list from CollectDrawList, which runs in the opposite
 * order, or check how the canvas scale and a scroll view's clip limit what can be hit. Names given
 * to the boxes identify the results, so they must match the expected strings.
 */
using System.Numerics;
using Kavrin.Engine.UI;

namespace Kavrin.Engine.Tests.UI;

public class HitTestTests
{
    // Every fixture stacks, at the point (150, 150): "back" under "front" on the first canvas.
    private static readonly Vector2 Point = new(150f, 150f);

    /// <summary>
    /// The first string selects a branch of the switch in the test below, and the second is the
    /// name of the object that should be hit, or null for no hit. "plain" has no branch, so the
    /// scene is tested as built.
    /// </summary>
    public static TheoryData<string, string?> Cases => new()
    {
        { "plain", "front" },
        { "front not a raycast target", "back" },
        { "front inactive", "back" },
        { "front moved away", "back" },
        { "front's parent scaled away", "back" },
        { "front component disabled", "back" },
        { "front transparent", "back" },
        { "front group transparent", "back" },
        { "front group lets taps through", "back" },
        { "higher canvas over both", "overlay" },
        { "higher canvas disabled", "front" },
        { "child over its parent", "child" },
        { "point outside everything", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_topmost_visible_target_that_blocks_wins(string setup, string? expected)
    {
        var ui = new UiFixture();
        var root = ui.Canvas.Object;
        ui.Box("back", root, 0f, 0f, 300f, 300f);
        // Carries no graphic, so it cannot be hit itself. It covers the whole canvas with its
        // pivot at the bottom-left corner, which lets one case scale "front" through its parent.
        var holder = ui.Rect("holder", root, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(1080f, 1920f));
        var front = ui.Box("front", holder.Object, 100f, 100f, 100f, 100f);
        var point = Point;
        // Asked once before the change: an answer kept from then must not outlive it.
        Assert.Equal("front", ui.Ui.Raycast(Point)?.Object.Name);

        switch (setup)
        {
            case "front not a raycast target": front.RaycastTarget = false; break;
            case "front inactive": front.Object.SetActive(false); break;
            case "front moved away": front.Rect!.AnchoredPosition = new Vector2(500f, 500f); break;
            // Halving around the holder's bottom-left corner moves "front" from 100..200 to
            // 50..100 on both axes, so it no longer covers 150.
            case "front's parent scaled away": holder.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f); break;
            case "front component disabled": front.Enabled = false; break;
            case "front transparent": front.Opacity = 0f; break;
            case "front group transparent": front.Object.AddComponent<OpacityGroup>().Alpha = 0f; break;
            case "front group lets taps through": front.Object.AddComponent<OpacityGroup>().BlocksRaycasts = false; break;
            case "higher canvas over both":
            case "higher canvas disabled":
                // Created first but drawn on top: order, not creation, decides.
                var overlay = ui.AddCanvas("top", 5);
                ui.Box("overlay", overlay.Object, 0f, 0f, 1080f, 1920f);
                // Goes from 0 to 1 and stays below the overlay's 5, so the overlay should still
                // win after both orders have been set.
                ui.Canvas.DrawingOrder = 1;
                if (setup == "higher canvas disabled") overlay.Enabled = false;
                break;
            // Placed relative to "front", so it covers 110..160 on the canvas and contains the
            // point.
            case "child over its parent": ui.Box("child", front.Object, 10f, 10f, 50f, 50f); break;
            // Lies inside the holder's rect but outside both boxes, which shows that a rect
            // without a graphic does not count as a hit.
            case "point outside everything": point = new Vector2(900f, 900f); break;
        }

        Assert.Equal(expected, ui.Ui.Raycast(point)?.Object.Name);
        // Both queries must agree: the pointer is over the interface exactly when Raycast finds
        // something.
        Assert.Equal(expected != null, ui.Ui.IsPointerOverUI(point));
    }

    [Fact]
    public void Raycast_all_lists_every_hit_topmost_first_across_canvases()
    {
        var ui = new UiFixture();
        var top = ui.AddCanvas("top", 3);
        ui.Box("back", ui.Canvas.Object, 0f, 0f, 300f, 300f);
        var front = ui.Box("front", ui.Canvas.Object, 100f, 100f, 100f, 100f);
        // Covers the same area as its parent, so only the place in the tree can put it ahead of
        // "front".
        ui.Box("child", front.Object, 0f, 0f, 100f, 100f);
        ui.Box("overlay", top.Object, 0f, 0f, 500f, 500f);
        ui.Box("elsewhere", ui.Canvas.Object, 600f, 600f, 100f, 100f);

        var hits = new List<Graphic>();
        ui.Ui.RaycastAll(Point, hits);

        // Order 3 puts the overlay ahead of the canvas with order 0. Within that canvas a child
        // comes before its parent and a later sibling before an earlier one; "elsewhere" at
        // 600..700 misses the point.
        Assert.Equal(["overlay", "child", "front", "back"], hits.Select(h => h.Object.Name));
    }

    [Fact]
    public void Hits_are_tested_in_screen_pixels_after_the_scaler()
    {
        // Half the reference size: a box at canvas (100..200) covers pixels (50..100).
        var ui = new UiFixture(540, 960);
        ui.Box("box", ui.Canvas.Object, 100f, 100f, 100f, 100f);

        Assert.True(ui.Ui.IsPointerOverUI(new Vector2(75f, 75f)));
        // At scale 0.5 this pixel is canvas point (300, 300). It would hit only if pixels were
        // mistaken for canvas units.
        Assert.False(ui.Ui.IsPointerOverUI(new Vector2(150f, 150f)));
    }

    [Fact]
    public void A_scroll_view_hides_content_outside_its_viewport_from_taps()
    {
        var ui = new UiFixture();
        var viewport = ui.Rect("viewport", ui.Canvas.Object, Vector2.Zero, Vector2.Zero, new Vector2(0f, 0f), new Vector2(300f, 300f));
        viewport.Object.AddComponent<ScrollView>();
        ui.Box("inside", viewport.Object, 0f, 0f, 300f, 300f);
        // Spans y 300..600, directly above the viewport. Its own rect contains (150, 450), so only
        // the viewport's clip can keep that tap from reaching it.
        ui.Box("overhang", viewport.Object, 0f, 300f, 300f, 300f);

        Assert.Equal("inside", ui.Ui.Raycast(new Vector2(150f, 150f))?.Object.Name);
        Assert.Null(ui.Ui.Raycast(new Vector2(150f, 450f)));
    }

    [Fact]
    public void The_draw_list_is_the_hit_order_reversed_and_leaves_out_what_is_not_seen()
    {
        var ui = new UiFixture();
        var top = ui.AddCanvas("top", 3);
        ui.Box("overlay", top.Object, 0f, 0f, 500f, 500f);
        ui.Box("back", ui.Canvas.Object, 0f, 0f, 300f, 300f);
        var front = ui.Box("front", ui.Canvas.Object, 100f, 100f, 100f, 100f);
        ui.Box("child", front.Object, 0f, 0f, 100f, 100f);
        ui.Box("hidden", ui.Canvas.Object, 0f, 0f, 10f, 10f).Object.SetActive(false);
        ui.Box("faded", ui.Canvas.Object, 0f, 0f, 10f, 10f).Opacity = 0f;
        // Not a raycast target, but still drawn.
        ui.Box("decor", ui.Canvas.Object, 100f, 100f, 10f, 10f).RaycastTarget = false;

        var drawn = new List<Graphic>();
        ui.Ui.CollectDrawList(drawn);
        var hits = new List<Graphic>();
        ui.Ui.RaycastAll(Point, hits);

        // Back to front: the canvas with the lower order first although "overlay" was created
        // before its boxes, then parents before children and siblings in creation order.
        Assert.Equal(["back", "front", "child", "decor", "overlay"], drawn.Select(g => g.Object.Name));
        // Holds because each drawn raycast target here covers the point. A new box that misses it
        // would be drawn but not hit, and would break this comparison.
        Assert.Equal(drawn.Where(g => g.RaycastTarget).Reverse(), hits);
    }

    [Fact]
    public void Content_of_a_scroll_view_is_clipped_to_its_viewport_on_screen()
    {
        var ui = new UiFixture(540, 960);
        var viewport = ui.Rect("viewport", ui.Canvas.Object, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), new Vector2(300f, 300f));
        viewport.Object.AddComponent<ScrollView>();
        var row = ui.Box("row", viewport.Object, 0f, 0f, 300f, 50f);
        var outside = ui.Box("outside", ui.Canvas.Object, 0f, 0f, 10f, 10f);

        Assert.True(row.TryGetScreenClip(out var clip));
        // The viewport's canvas rect of 100..400 becomes 50..200 in pixels at scale 0.5. The clip
        // is the viewport's area, not the smaller rect of the row.
        UiFixture.Near(new UIRect(50f, 50f, 150f, 150f), clip);
        // No scroll view sits above this box, so there is no clip to report.
        Assert.False(outside.TryGetScreenClip(out _));
    }
}
