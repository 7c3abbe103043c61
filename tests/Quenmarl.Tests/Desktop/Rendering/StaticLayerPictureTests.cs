using System.Numerics;
using CsCheck;
using Quenmarl.Desktop.Rendering;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Tests.Desktop.Rendering;

/// <summary>
/// The static layer against a small software picture of the frame: over a run of frames that move, recolour,
/// add and drop draws, the layer shown plus the live calls must give exactly the picture of every call drawn in
/// order. Pieces that move every frame drift beneath still draws, so redraw boxes are tried too.
/// </summary>
public class StaticLayerPictureTests
{
    private const int Width = 48, Height = 40;
    private static readonly RecordingSurface Measure = new();
    private static readonly Texture Opaque = Texture.Solid("opaque", 2, 2, new Color(0.2f, 0.6f, 0.9f));
    private static readonly Texture Glass = Texture.Solid("glass", 2, 2, new Color(0.9f, 0.3f, 0.1f, 0.5f));
    private static readonly string[] Words = ["7", "Score", "Best 40"];
    // Opaque only in texels 2..4 across and 1..2 down, off its centre: a draw fills that part of its quad alone.
    private const int InlayLeft = 2, InlayRight = 5, InlayTop = 1, InlayBottom = 3;
    private static readonly Texture Inlay = OffCentre(8, 6, InlayLeft, InlayTop, InlayRight, InlayBottom);

    private sealed record Draw(int Kind, Vector2 At, Vector2 Size, Color Tint, int Word, Vector2 Drift = default);

    /// <summary>
    /// Premultiplied RGBA floats, blended as the window blends; a text is its measured box. Draws change nothing
    /// outside <see cref="Clip"/>; a clear ignores it, as the window's does.
    /// </summary>
    private sealed class Picture : IRenderSurface
    {
        public readonly float[] Px = new float[Width * Height * 4];
        public PixelRect? Clip;

        public Picture(float fill) => Array.Fill(Px, fill);

        /// <summary>Copies <paramref name="from"/> over this picture, inside <see cref="Clip"/> only.</summary>
        public void Show(float[] from)
        {
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                    if (Clip is not { } c || (x >= c.Left && x < c.Right && y >= c.Top && y < c.Bottom))
                        Array.Copy(from, (y * Width + x) * 4, Px, (y * Width + x) * 4, 4);
        }

        public void Clear(Color c)
        {
            for (int i = 0; i < Px.Length; i += 4) (Px[i], Px[i + 1], Px[i + 2], Px[i + 3]) = (c.r * c.a, c.g * c.a, c.b * c.a, c.a);
        }

        public void DrawTexture(Texture t, Vector2 center, Vector2 size, float radians, Color tint)
        {
            if (t == Inlay)
            {
                // Texel u lands at centre + (u / width - 1/2) x size: a negative width mirrors it.
                float x0 = center.X + (InlayLeft / 8f - 0.5f) * size.X, x1 = center.X + (InlayRight / 8f - 0.5f) * size.X;
                float y0 = center.Y + (InlayTop / 6f - 0.5f) * size.Y, y1 = center.Y + (InlayBottom / 6f - 0.5f) * size.Y;
                int at = (InlayTop * 8 + InlayLeft) * 4;
                var inner = Color.FromBytes(t.Pixels[at], t.Pixels[at + 1], t.Pixels[at + 2], t.Pixels[at + 3]);
                Fill(new Vector2(MathF.Min(x0, x1), MathF.Min(y0, y1)), new Vector2(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0)), Tinted(inner, tint));
                return;
            }
            var texel = Color.FromBytes(t.Pixels[0], t.Pixels[1], t.Pixels[2], t.Pixels[3]);
            Fill(center - size / 2f, size, Tinted(texel, tint));
        }

        private static Color Tinted(Color texel, Color tint) => new(texel.r * tint.r * tint.a, texel.g * tint.g * tint.a, texel.b * tint.b * tint.a, texel.a * tint.a);

        public void DrawText(string text, float pixelSize, Vector2 topLeft, Color c) =>
            Fill(topLeft, Measure.MeasureText(text, pixelSize), new Color(c.r * c.a, c.g * c.a, c.b * c.a, c.a));

        public Vector2 MeasureText(string text, float pixelSize) => Measure.MeasureText(text, pixelSize);

        private void Fill(Vector2 topLeft, Vector2 size, Color src)
        {
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    float cx = x + 0.5f, cy = y + 0.5f;
                    if (cx < topLeft.X || cx >= topLeft.X + size.X || cy < topLeft.Y || cy >= topLeft.Y + size.Y) continue;
                    if (Clip is { } c && (x < c.Left || x >= c.Right || y < c.Top || y >= c.Bottom)) continue;
                    int i = (y * Width + x) * 4;
                    float keep = 1f - src.a;
                    Px[i] = src.r + Px[i] * keep;
                    Px[i + 1] = src.g + Px[i + 1] * keep;
                    Px[i + 2] = src.b + Px[i + 2] * keep;
                    Px[i + 3] = src.a + Px[i + 3] * keep;
                }
        }
    }

    private static Draw RandomDraw(Random r) => new(r.Next(5),
        new Vector2(r.Next(-8, Width + 8), r.Next(-8, Height + 8)),
        new Vector2(r.Next(1, 4) * 6, r.Next(1, 4) * 6),
        new Color(r.Next(5) / 4f, r.Next(5) / 4f, r.Next(5) / 4f, r.Next(3) == 0 ? 0.6f : 1f),
        r.Next(Words.Length), new Vector2(r.Next(-2, 3), r.Next(-2, 3)));

    private static void Record(IRenderSurface s, Color clear, List<Draw> draws)
    {
        s.Clear(clear);
        foreach (var d in draws)
        {
            switch (d.Kind)
            {
                case 0: s.DrawTexture(Opaque, d.At, d.Size, 0f, d.Tint); break;
                case 1: s.DrawTexture(Glass, d.At, d.Size, 0f, d.Tint); break;
                // Large quads, mostly clear, now and then mirrored: only their visible part may count as overlapping.
                case 3: s.DrawTexture(Inlay, d.At, new Vector2(d.Word == 0 ? -3 * d.Size.X : 3 * d.Size.X, 2 * d.Size.Y), 0f, d.Tint); break;
                // A drifting piece, small so that it can lie beneath still draws in a box of its own.
                case 4: s.DrawTexture(d.Word == 0 ? Opaque : Glass, d.At, d.Size / 3f, 0f, d.Tint); break;
                // Window-sized plates now and then, so covering is tried as well.
                default:
                    if (d.Word == 0) s.DrawTexture(Opaque, new Vector2(Width / 2f, Height / 2f), new Vector2(Width + 4, Height + 4), 0f, d.Tint);
                    else s.DrawText(Words[d.Word], 8, d.At, d.Tint);
                    break;
            }
        }
    }

    [Fact]
    public void Showing_the_layer_and_the_live_calls_gives_the_picture_of_every_call_in_order()
    {
        var seen = new HashSet<LayerDecision>();
        int boxed = 0, restedUnkept = 0;
        Gen.Int.Sample(seed =>
        {
            var r = new Random(seed);
            var draws = new List<Draw>();
            for (int i = r.Next(2, 12); i > 0; i--) draws.Add(RandomDraw(r));
            var clear = new Color(0.1f, 0.1f, 0.1f);
            // Short settling times, so that a run of frames comes and goes through every decision.
            var planner = new StaticLayerPlanner(settleFrames: 2, baseFrames: 5);
            var frame = new RecordedFrame(Measure);
            var before = new RecordedFrame(Measure);
            float[]? layer = null, basePicture = null;
            for (int f = 0; f < 40; f++)
            {
                // Mostly still, so calls settle; then something moves, changes, comes or goes.
                if (r.Next(4) == 0 && draws.Count > 0)
                {
                    int k = r.Next(draws.Count);
                    switch (r.Next(4))
                    {
                        case 0: draws[k] = draws[k] with { At = draws[k].At + new Vector2(r.Next(-3, 4), r.Next(-3, 4)) }; break;
                        case 1: draws[k] = draws[k] with { Tint = RandomDraw(r).Tint }; break;
                        case 2: draws.Insert(k, RandomDraw(r)); break;
                        default: draws.RemoveAt(k); break;
                    }
                }
                if (r.Next(30) == 0) clear = new Color(r.Next(5) / 4f, 0.2f, 0.3f);
                for (int k = 0; k < draws.Count; k++)
                    if (draws[k].Kind == 4) draws[k] = draws[k] with { At = draws[k].At + draws[k].Drift };
                (frame, before) = (before, frame);
                frame.Restart();
                Record(frame, clear, draws);
                // Now and then a frame that repeats the one before is shown again at rest.
                bool rested = f > 0 && frame.SameAs(before) && r.Next(2) == 0;

                var expected = new Picture(float.NaN);
                frame.ReplayInto(expected);
                var decision = planner.Plan(frame, Width, Height, rested);
                // What the window held before: the planned picture must never show it.
                var shown = new Picture(-1f);
                void Draw(LayerRole role)
                {
                    for (int i = 0; i < frame.Count; i++)
                        if (planner.RoleOf(i) == role) frame[i].ReplayInto(shown);
                }
                switch (decision)
                {
                    case LayerDecision.DrawAll:
                        for (int i = 0; i < frame.Count; i++)
                            if (planner.RoleOf(i) != LayerRole.Covered) frame[i].ReplayInto(shown);
                        break;
                    case LayerDecision.ShowLayer:
                        shown.Show(layer!);
                        break;
                    case LayerDecision.RebuildBase:
                        Draw(LayerRole.Base);
                        basePicture = (float[])shown.Px.Clone();
                        Draw(LayerRole.Static);
                        layer = planner.KeepsLayer ? (float[])shown.Px.Clone() : null;
                        break;
                    default:
                        if (planner.HasBase) shown.Show(basePicture!);
                        Draw(LayerRole.Static);
                        layer = planner.KeepsLayer ? (float[])shown.Px.Clone() : null;
                        break;
                }
                if (!planner.KeepsLayer) Interlocked.Increment(ref restedUnkept);
                if (decision != LayerDecision.DrawAll) Draw(LayerRole.Live);
                // Inside each box, from the base picture up, the calls over it again in order.
                for (int k = 0; k < planner.Boxes.Count; k++)
                {
                    shown.Clip = planner.Boxes[k];
                    shown.Show(basePicture!);
                    for (int i = 0; i < frame.Count; i++)
                        if (planner.RedrawnIn(k, i)) frame[i].ReplayInto(shown);
                }
                shown.Clip = null;
                lock (seen)
                {
                    seen.Add(decision);
                    if (planner.Boxes.Count > 0) boxed++;
                }
                if (!expected.Px.AsSpan().SequenceEqual(shown.Px))
                    throw new InvalidOperationException($"seed {seed}, frame {f}: {decision} differs from drawing every call");
            }
        }, iter: 300);
        Assert.Equal(Enum.GetValues<LayerDecision>().ToHashSet(), seen);
        Assert.True(boxed > 0, "no frame drew a box again");
        Assert.True(restedUnkept > 0, "no frame at rest was drawn without keeping its layer");
    }

    [Theory]
    [InlineData(8, 0, 0)]     // wholly opaque: no inset needed
    [InlineData(32, 8, 3)]    // rounded corners: their transparent texels, plus one for filtering
    [InlineData(4, 2, -1)]    // all corner, no opaque middle
    public void A_textures_opaque_box_starts_past_its_transparent_edge(int size, int radius, int inset)
    {
        var texture = radius == 0 ? Texture.Solid("square", size, size, Color.white) : StaticLayerPlannerTests.RoundedSquare(size, radius);
        Assert.Equal(inset, TextureOpacity.Measure(texture));
    }

    // Rows are looked through two texels at a time: the texel may be either of a pair, or the odd one at a row's end.
    [Theory]
    [InlineData(16, 8, 8, -1)]
    [InlineData(37, 18, 18, -1)]
    [InlineData(37, 18, 36, 2)]
    [InlineData(37, 35, 18, 3)]
    [InlineData(37, 36, 18, 2)]
    [InlineData(37, 0, 18, 2)]
    [InlineData(61, 30, 60, 2)]
    public void A_translucent_texel_needs_an_inset_past_it(int size, int x, int y, int inset)
    {
        var texture = Texture.Solid("square", size, size, Color.white);
        texture.Pixels[(y * size + x) * 4 + 3] = 254;
        Assert.Equal(inset, TextureOpacity.Measure(texture));
    }

    /// <summary>A white square of <paramref name="size"/> with a transparent border of a quarter of it, drawn at any size.</summary>
    private static Texture Framed(int size, Action? painted = null) => new("framed", size, size, (w, h) =>
    {
        painted?.Invoke();
        var px = new byte[w * h * 4];
        for (int y = h / 4; y < h - h / 4; y++)
            for (int x = w / 4; x < w - w / 4; x++)
                px.AsSpan((y * w + x) * 4, 4).Fill(255);
        return px;
    });

    [Fact]
    public void A_picture_not_shown_yet_hides_nothing_and_is_not_drawn_to_find_out()
    {
        int painted = 0;
        var texture = Framed(16, () => painted++);

        Assert.Equal(-1, TextureOpacity.OpaqueInset(texture));
        Assert.Equal(0, painted);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(13)]
    [InlineData(64)]
    public void An_inset_learnt_from_a_copy_of_any_size_never_claims_more_than_the_picture_itself(int copySize)
    {
        var texture = Framed(16);
        var copy = texture.TakePixels(copySize, copySize);

        TextureOpacity.Learn(texture, copy, copySize, copySize);

        int own = TextureOpacity.Measure(texture);
        int learnt = TextureOpacity.OpaqueInset(texture);
        Assert.True(learnt >= own && 2 * learnt < 16, $"learnt {learnt}, the picture itself needs {own}");
    }

    /// <summary>A <paramref name="w"/> x <paramref name="h"/> texture, clear but for an opaque box from (<paramref name="left"/>, <paramref name="top"/>) up to (<paramref name="right"/>, <paramref name="bottom"/>).</summary>
    internal static Texture OffCentre(int w, int h, int left, int top, int right, int bottom)
    {
        var px = new byte[w * h * 4];
        for (int y = top; y < bottom; y++)
            for (int x = left; x < right; x++)
            {
                int i = (y * w + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (230, 200, 50, 255);
            }
        return new Texture("off-centre", w, h, px);
    }

    [Theory]
    [InlineData(2, 1, 5, 3, 1f / 16, 0f, 6f / 16, 4f / 6)]     // a texel more on each side, for filtering
    [InlineData(0, 0, 16, 6, 0f, 0f, 1f, 1f)]                   // wholly visible: all of it
    [InlineData(14, 4, 16, 6, 13f / 16, 3f / 6, 1f, 1f)]        // in a corner: held to the texture
    public void A_textures_visible_box_holds_every_texel_that_is_not_clear_and_one_more(int left, int top, int right, int bottom,
        float u0, float v0, float u1, float v1)
    {
        var box = TextureOpacity.MeasureVisible(OffCentre(16, 6, left, top, right, bottom));
        Assert.Equal(new UvBox(u0, v0, u1, v1), box);
    }

    [Fact]
    public void A_clear_texture_shows_nothing_but_colour_without_alpha_still_shows()
    {
        var clear = new Texture("clear", 4, 4, new byte[64]);
        Assert.True(TextureOpacity.MeasureVisible(clear).IsEmpty);

        // Premultiplied blending adds colour even where alpha is zero.
        var glow = new Texture("glow", 4, 4, new byte[64]);
        glow.Pixels[(1 * 4 + 2) * 4] = 40;
        Assert.Equal(new UvBox(1f / 4, 0f, 1f, 3f / 4), TextureOpacity.MeasureVisible(glow));
    }

    [Fact]
    public void Copies_of_other_sizes_widen_the_visible_box_and_narrow_the_opaque_one_never_the_other_way()
    {
        var texture = OffCentre(16, 16, 4, 4, 12, 12);
        var narrow = OffCentre(16, 16, 6, 6, 10, 10);
        var wide = OffCentre(32, 32, 4, 4, 28, 28);

        TextureOpacity.Learn(texture, wide.Pixels, 32, 32);
        int wideInset = TextureOpacity.OpaqueInset(texture);
        TextureOpacity.Learn(texture, narrow.Pixels, 16, 16);

        Assert.Equal(TextureOpacity.MeasureVisible(wide), TextureOpacity.VisibleBox(texture));
        // Opaque in the middle only: a box that held for the wide copy would show the narrow one's clear ring.
        Assert.Equal(TextureOpacity.Measure(narrow), TextureOpacity.OpaqueInset(texture));
        Assert.True(wideInset < TextureOpacity.OpaqueInset(texture));
    }

    [Fact]
    public void A_picture_not_shown_yet_counts_as_visible_everywhere()
    {
        Assert.Equal(UvBox.Whole, TextureOpacity.VisibleBox(Framed(16)));
    }

    [Theory]
    [InlineData(64f, 0f, -1f, -1f)]                // the top-left texels: up and to the left of the centre
    [InlineData(-64f, 0f, 1f, -1f)]                // mirrored: up and to the right
    [InlineData(64f, MathF.PI, 1f, 1f)]            // half a turn: down and to the right
    [InlineData(64f, MathF.PI / 2, 1f, -1f)]       // a quarter turn, y down: up and to the right
    public void A_draws_bounds_follow_its_visible_texels_as_it_is_mirrored_and_turned(float width, float radians, float sideX, float sideY)
    {
        // Visible only in its top-left quarter.
        var texture = OffCentre(16, 16, 0, 0, 8, 8);
        var centre = new Vector2(200, 200);
        var b = DrawCall.OfTexture(texture, centre, new Vector2(width, 64), radians, Color.white).Bounds();

        var quarter = new Vector2(sideX * 16 + 200, sideY * 16 + 200);
        Assert.True(b.Left <= quarter.X - 16 && b.Right >= quarter.X + 16 && b.Top <= quarter.Y - 16 && b.Bottom >= quarter.Y + 16, $"{b} misses its visible quarter");
        Assert.True(b.Area < 0.5f * 64 * 64, $"{b} is no tighter than the quad");
    }
}
