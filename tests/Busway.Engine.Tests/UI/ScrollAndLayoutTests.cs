/*
 * Checks scrolling, layout groups, size fitters and masks by comparing positions with sums worked
 * out by hand. Scroll tests send wheel, drag and click input through UiHarness and read back
 * normalized positions, where vertical 1 is the top and horizontal 0 is the left end. Layout tests
 * read CanvasRect, whose y points up, so a child's top edge is y plus height. The mask test
 * collects a RenderFrame and looks up single draws by colour, so the colours it searches for must
 * tell those draws apart.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Engine.Tests.UI;

public sealed class ScrollAndLayoutTests
{
    [Fact]
    public void ScrollViewClampsAndItsClippedRowsAreHitOnlyInsideTheViewport()
    {
        ScrollRect scroll = null!;
        var rows = new List<Button>();
        var clicked = new List<string>();
        using var ui = new UiHarness(() =>
        {
            var canvas = Canvas.Create("Canvas");
            scroll = UiFactory.ScrollView(canvas.Transform, "Levels", size: new Vector2(400f, 300f));
            for (int i = 0; i < 10; i++)
            {
                // The row asks for a width of 300, but the list stretches it to the viewport's 384
                // less 8 of padding on each side, which gives the 368 expected below.
                var row = UiFactory.Button(scroll.Content!, "Row " + i, "Level " + (i + 1), new Vector2(300f, 60f));
                row.OnClickName += clicked.Add;
                rows.Add(row);
            }
        });
        ui.Step();
        // 8 padding each end, ten 60-unit rows, 12 between them; the viewport is 300 - 16 high
        Assert.Equal(16f + 600f + 108f, scroll.Content!.Size.Y, 3);
        Assert.Equal(384f - 16f, rows[0].GameObject.RectTransform!.Size.X, 3);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // row 5 lies below the viewport: where it would be, nothing of it takes the pointer
        var hidden = UiHarness.Centre(rows[5].GameObject);
        Assert.NotSame(rows[5], UiEvents.HitTest(hidden) is { } g ? UiEvents.SelectableOf(g) : null);
        ui.Click(hidden);
        ui.Click(UiHarness.Centre(rows[0].GameObject));
        Assert.Equal(new[] { "Row 0" }, clicked);

        // a drag that starts on a row scrolls the list, doesn't click the row, and stops at the end
        var start = UiHarness.Centre(rows[1].GameObject);
        // The drag is far longer than the 440 units that can scroll, so the list has to stop at
        // its end.
        ui.Drag(start, start - new Vector2(0f, 1000f));
        // Half a second of frames after the release shows that the list stays at the end and that
        // no late click arrives.
        ui.Step(30);
        Assert.Single(clicked);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        // The centre is worked out again here because the rows have moved with the content.
        ui.Click(UiHarness.Centre(rows[9].GameObject));
        Assert.Equal("Row 9", clicked[^1]);

        // two wheel notches up: 120 units of the 440 hidden
        ui.Wheel(new Vector2(640f, 400f), 2f);
        Assert.Equal(120f / 440f, scroll.VerticalNormalizedPosition, 3);
        // With 120 units left below, the viewport shows content from 320 to 604, and row 5 at 368
        // to 428 is now wholly inside it.
        Assert.Same(rows[5], UiEvents.SelectableOf(UiEvents.HitTest(UiHarness.Centre(rows[5].GameObject))!));

        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);
        // Setting a position out of range clamps it: 3 becomes 1.
        scroll.NormalizedPosition = new Vector2(0f, 3f);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void SidewaysStripStartsAtItsLeftEndAndTheWheelMovesItAlong()
    {
        ScrollRect strip = null!;
        var seen = new List<Vector2>();
        using var ui = new UiHarness(() =>
        {
            strip = UiFactory.ScrollView(Canvas.Create("Canvas").Transform, "Store", vertical: false, horizontal: true, size: new Vector2(416f, 200f));
            for (int i = 0; i < 6; i++)
            {
                UiFactory.Panel(strip.Content!, "Card " + i, new Vector2(150f, 150f));
            }
            strip.OnValueChanged += seen.Add;
        });
        ui.Step();
        // 8 + 6 × 150 + 5 × 12 + 8 wide in a 400-wide window
        float hidden = 976f - 400f;
        Assert.Equal(0f, strip.HorizontalNormalizedPosition, 3);
        // Wheel up moves towards the start, and the strip is already there, so it must stay at 0.
        ui.Wheel(new Vector2(640f, 400f), 1f);
        Assert.Equal(0f, strip.HorizontalNormalizedPosition, 3);
        ui.Wheel(new Vector2(640f, 400f), -2f);
        Assert.Equal(120f / hidden, strip.HorizontalNormalizedPosition, 3);
        // Listeners get the normalized position, so the last X reported equals the property: 120
        // of 576, about 0.208.
        Assert.Equal(120f / hidden, seen[^1].X, 3);
        strip.HorizontalNormalizedPosition = 1f;
        var (cx, _, cw, _) = strip.Content!.CanvasRect;
        var (vx, _, vw, _) = strip.Viewport!.CanvasRect;
        // At 1 the right edges of content and viewport meet, which leaves no gap after the last
        // card.
        Assert.Equal(vx + vw, cx + cw, 3);
    }

    [Fact]
    public void LayoutGroupsPlaceChildrenAndFittersSizeToThemAtOnce()
    {
        RectTransform list = null!, grid = null!;
        var items = new List<RectTransform>();
        var cells = new List<RectTransform>();
        using var ui = new UiHarness(() =>
        {
            var canvas = Canvas.Create("Canvas");
            list = UiFactory.Panel(canvas.Transform, "List", new Vector2(300f, 10f)).RectTransform;
            // With the pivot on the top edge the fitter makes the list grow downwards from its
            // starting height of 10.
            list.Pivot = new Vector2(0.5f, 1f);
            var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
            // The third and fourth values are the top and bottom padding, as the expected height
            // of 20 + 130 + 8 + 5 = 163 shows.
            group.Padding = new UiPadding(10f, 10f, 20f, 5f);
            group.Spacing = 4f;
            group.ChildAlignment = TextAnchor.UpperCenter;
            list.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            foreach (float h in new[] { 40f, 60f, 30f })
            {
                items.Add(UiFactory.Panel(list, "Item", new Vector2(100f, h)).RectTransform);
            }
            // hidden children take no room
            UiFactory.Panel(list, "Hidden", new Vector2(100f, 500f)).GameObject.SetActive(false);

            grid = UiFactory.Panel(canvas.Transform, "Grid", new Vector2(400f, 400f)).RectTransform;
            var g = grid.GameObject.AddComponent<GridLayoutGroup>();
            g.CellSize = new Vector2(100f, 50f);
            g.Spacing = new Vector2(10f, 10f);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 2;
            for (int i = 0; i < 5; i++)
            {
                cells.Add(UiFactory.Panel(grid, "Cell", new Vector2(10f, 10f)).RectTransform);
            }
            // builders need positions before the first frame (snapping a list to an item)
            LayoutRebuilder.ForceRebuild(list);
            LayoutRebuilder.ForceRebuild(grid);
            // Runs inside the build callback, so it proves that the size is right straight after
            // the forced rebuild, before the harness has finished its first frame.
            Assert.Equal(20f + 40f + 60f + 30f + 8f + 5f, list.Size.Y, 3);
        });
        var (_, listY, _, listH) = list.CanvasRect;
        float top = listY + listH;
        // Distances from the list's top edge to each item's top: 20, 64 and 128, each adding the
        // item before it and one spacing of 4.
        float[] expectedTops = { 20f, 20f + 40f + 4f, 20f + 40f + 4f + 60f + 4f };
        for (int i = 0; i < 3; i++)
        {
            var (x, y, w, h) = items[i].CanvasRect;
            Assert.Equal(top - expectedTops[i], y + h, 3);
            Assert.Equal(640f, x + w / 2f, 3);
        }

        // Five cells in two columns need three rows, so the preferred height, axis 1, is 170 even
        // though the panel itself is 400 high.
        Assert.Equal(3f * 50f + 2f * 10f, LayoutRebuilder.GetPreferredSize(grid, 1), 3);
        var (gx, gy, _, gh) = grid.CanvasRect;
        // Cells fill row by row, so index 3 is the second column of the second row: 110 to the
        // right and 60 down from the top left corner. The grid also replaces the cell's own size
        // of 10 by 10.
        var (cx, cy, cw, ch) = cells[3].CanvasRect;
        Assert.Equal((gx + 110f, gy + gh - 60f - 50f, 100f, 50f), (cx, cy, cw, ch));

        // a fitted text follows the plugged-in measure
        TextMetrics.Measurer = (s, size) => new Vector2(s.Length * size / 2f, size);
        var label = UiFactory.Label(list, "Label", "0123456789", 20f);
        label.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        ui.Step();
        Assert.Equal(100f, label.RectTransform.Size.X, 3);
    }

    [Fact]
    public void NestedMasksClipToTheirOverlapAndFillsCropThePicture()
    {
        Image outer = null!, inner = null!, bar = null!;
        using var ui = new UiHarness(() =>
        {
            var canvas = Canvas.Create("Canvas");
            outer = UiFactory.Panel(canvas.Transform, "Outer", new Vector2(400f, 200f));
            outer.GameObject.AddComponent<RectMask>();
            inner = UiFactory.Panel(outer.Transform, "Inner", new Vector2(200f, 200f));
            inner.RectTransform.AnchoredPosition = new Vector2(150f, 0f);
            inner.GameObject.AddComponent<Mask>();
            // Red is used for this panel alone so that Find can pick out its draw.
            var leaf = UiFactory.Panel(inner.Transform, "Leaf", new Vector2(50f, 50f), Color.Red);
            bar = UiFactory.ProgressBar(canvas.Transform, "Bar", 0.25f, new Vector2(406f, 30f));
            // The header gives the texture a size without any pixel data, which is enough for
            // checking the crop.
            bar.Texture = Texture.FromBytes(PngHeader(64, 16));
        });
        var frame = new RenderFrame();
        RenderCollector.Collect(frame);
        var leafDraw = Find(frame, Color.Red);
        // outer spans x 440..840, inner 690..890: the leaf is clipped to 690..840
        Assert.Equal((690f, 300f, 150f, 200f), (leafDraw.ClipX, leafDraw.ClipY, leafDraw.ClipW, leafDraw.ClipH));
        var barDraw = Find(frame, bar.Color);
        // A quarter of the bar is 100 wide, so a full bar is 400 of the 406 units, and the picture
        // is cut to its first quarter instead of being squeezed.
        Assert.Equal((100f, 0f, 0.25f), (barDraw.W, barDraw.UvX, barDraw.UvW));

        // moved wholly outside: nothing of it shows and nothing of it is hit
        inner.RectTransform.AnchoredPosition = new Vector2(500f, 0f);
        // The same frame object is filled again. Find returns the first match, so the check
        // depends on Collect dropping the earlier draws.
        RenderCollector.Collect(frame);
        Assert.True(Find(frame, Color.Red) is { ClipW: > 0f, ClipH: 0f });
        Assert.Null(UiEvents.HitTest(UiHarness.Centre(inner.GameObject)));
    }

    /// <summary>
    /// Throws when nothing matches, so a missing draw fails the test with its colour named instead
    /// of passing on a default value.
    /// </summary>
    private static UiDraw Find(RenderFrame frame, Color color)
    {
        for (int i = 0; i < frame.Ui.Count; i++)
        {
            if (frame.Ui[i].Kind == UiDrawKind.Rect && frame.Ui[i].Color == color)
            {
                return frame.Ui[i];
            }
        }
        throw new InvalidOperationException($"No draw of colour {color}.");
    }

    /// <summary>
    /// Writes the PNG signature and the big-endian width and height at offsets 16 and 20, where the
    /// header chunk keeps them. The bytes between stay zero.
    /// </summary>
    private static byte[] PngHeader(int width, int height)
    {
        var bytes = new byte[24];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }
}
