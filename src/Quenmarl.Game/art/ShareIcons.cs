/*
 * Paints two white glyphs on a 128-pixel square, each wrapped in a sprite of 100 pixels per unit.
 * The lazy fields hand their painters to Raster on first access and keep the resulting sprite for
 * later ones.
 */
using Quenmarl.Engine.Rendering;
using SkiaSharp;

namespace Quenmarl.Game.art;

/// <summary>The share and rate glyphs, white on transparent like the other icons, for tinting.</summary>
public static class ShareIcons
{
    private const int Px = 128;

    private static readonly Lazy<Sprite> s_share = new(() => Raster.Sprite("Icon.Share", Px, Px, 100f, PaintShare));
    private static readonly Lazy<Sprite> s_star = new(() => Raster.Sprite("Icon.Star", Px, Px, 100f, PaintStar));

    /// <summary>Three nodes joined: one sending to two.</summary>
    public static Sprite Share => s_share.Value;
    /// <summary>A five-pointed star with softened points.</summary>
    public static Sprite Star => s_star.Value;

    private static void PaintShare(SKCanvas c)
    {
        var from = new SKPoint(36, 64);
        var up = new SKPoint(92, 32);
        var down = new SKPoint(92, 96);
        // Both links run to the disc centres, so the discs drawn afterwards cover their ends.
        using var link = Draw.Stroke(SKColors.White, 10);
        c.DrawLine(from, up, link);
        c.DrawLine(from, down, link);
        using var ink = Draw.Fill(SKColors.White);
        c.DrawCircle(from, 17, ink);
        c.DrawCircle(up, 17, ink);
        c.DrawCircle(down, 17, ink);
    }

    private static void PaintStar(SKCanvas c)
    {
        // The centre sits 4 pixels below the middle because the star reaches 52 above it but only
        // about 42 (52 × cos 36°) below.
        var centre = new SKPoint(64, 68);
        using var star = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            float radius = i % 2 == 0 ? 52f : 22f;
            var p = Draw.Polar(centre, radius, -MathF.PI / 2f + i * MathF.PI / 5f);
            if (i == 0) star.MoveTo(p);
            else star.LineTo(p);
        }
        star.Close();
        using var ink = Draw.Fill(SKColors.White);
        // Stroking the outline 8 wide adds 4 pixels all round, and the round joins blunt the tips.
        ink.Style = SKPaintStyle.StrokeAndFill;
        ink.StrokeWidth = 8;
        ink.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(star, ink);
    }
}
