/*
 * Draws the interface glyphs as white sprites, each on the first read of its property and then
 * kept for the life of the process. A property reads its Lazy field, whose factory from Make
 * passes one Paint method to Raster.Sprite. The painters work in fixed coordinates on a 128-pixel
 * square and share the paint helpers Ink, RoundedInk and Line, which return a new paint that the
 * caller disposes.
 */
using Quenmarl.Engine.Rendering;
using SkiaSharp;

namespace Quenmarl.Game.art;

/// <summary>White glyphs on transparent, 128 x 128 pixels at 100 pixels per unit; tint them with an ink colour.</summary>
public static class Icons
{
    /// <summary>
    /// The painters' coordinates are written for 128, with 64 as the middle. Only the sprite size
    /// and the knob follow this constant, so changing it alone would not rescale the other glyphs.
    /// </summary>
    private const int Px = 128;

    private static readonly Lazy<Sprite> s_pause = Make("Pause", PaintPause);
    private static readonly Lazy<Sprite> s_play = Make("Play", PaintPlay);
    private static readonly Lazy<Sprite> s_home = Make("Home", PaintHome);
    private static readonly Lazy<Sprite> s_restart = Make("Restart", PaintRestart);
    private static readonly Lazy<Sprite> s_music = Make("Music", PaintMusic);
    private static readonly Lazy<Sprite> s_sound = Make("Sound", PaintSound);
    private static readonly Lazy<Sprite> s_close = Make("Close", PaintClose);
    private static readonly Lazy<Sprite> s_help = Make("Help", PaintHelp);
    private static readonly Lazy<Sprite> s_knob = Make("Knob", PaintKnob);

    public static Sprite Pause => s_pause.Value;
    public static Sprite Play => s_play.Value;
    public static Sprite Home => s_home.Value;
    public static Sprite Restart => s_restart.Value;
    public static Sprite Music => s_music.Value;
    public static Sprite Sound => s_sound.Value;
    public static Sprite Close => s_close.Value;
    public static Sprite Help => s_help.Value;
    /// <summary>A round slider knob.</summary>
    public static Sprite Knob => s_knob.Value;

    /// <summary>
    /// Nothing is painted here: the lambda runs on the first read of Value. A Lazy built this way
    /// lets one thread run it while others wait, and if the painter throws, it rethrows that
    /// exception on later reads.
    /// </summary>
    private static Lazy<Sprite> Make(string name, Action<SKCanvas> paint) =>
        new(() => Raster.Sprite("Icon." + name, Px, Px, 100f, paint));

    private static SKPaint Ink() => Draw.Fill(SKColors.White);

    /// <summary>Fills a shape and rounds its corners by half of <paramref name="width"/>.</summary>
    private static SKPaint RoundedInk(float width)
    {
        var ink = Ink();
        // The stroke also grows the shape by half the width on every side, so the paths are drawn
        // smaller than they appear: the play triangle, with width 14, spans 35 to 107 across
        // instead of 42 to 100.
        ink.Style = SKPaintStyle.StrokeAndFill;
        ink.StrokeWidth = width;
        ink.StrokeJoin = SKStrokeJoin.Round;
        return ink;
    }

    private static SKPaint Line(float width) => Draw.Stroke(SKColors.White, width);

    private static void PaintKnob(SKCanvas c)
    {
        using var ink = Ink();
        c.DrawCircle(Px / 2f, Px / 2f, Px / 2f - 16, ink);
    }

    private static void PaintPause(SKCanvas c)
    {
        using var ink = Ink();
        c.DrawRoundRect(new SKRect(32, 26, 56, 102), 9, 9, ink);
        c.DrawRoundRect(new SKRect(72, 26, 96, 102), 9, 9, ink);
    }

    private static void PaintPlay(SKCanvas c)
    {
        using var path = new SKPath();
        path.MoveTo(42, 30);
        path.LineTo(42, 98);
        path.LineTo(100, 64);
        path.Close();
        using var ink = RoundedInk(14);
        c.DrawPath(path, ink);
    }

    private static void PaintHome(SKCanvas c)
    {
        using var house = new SKPath();
        house.MoveTo(64, 18);
        house.LineTo(112, 60);
        house.LineTo(98, 60);
        house.LineTo(98, 106);
        house.LineTo(30, 106);
        house.LineTo(30, 60);
        house.LineTo(16, 60);
        house.Close();
        using var ink = RoundedInk(8);
        c.DrawPath(house, ink);
        using var cut = Draw.Fill(SKColors.Transparent);
        // Clear erases whatever the source colour; drawing transparent in the normal mode would
        // change nothing. The house must already be drawn, and the door runs to 112, past the
        // wall's grown bottom edge at 110, so it is open below.
        cut.BlendMode = SKBlendMode.Clear;
        c.DrawRoundRect(new SKRect(54, 74, 74, 112), 5, 5, cut);
    }

    private static void PaintRestart(SKCanvas c)
    {
        // A clockwise turn with a gap at the top; the head sits on the arc's end and points along it.
        const float start = -50f, sweep = 290f, radius = 36f;
        var centre = new SKPoint(64, 66);
        using var arc = Line(14);
        // Butt ends stop the stroke exactly at its two angles; round ones would run 7 pixels
        // further and narrow the gap.
        arc.StrokeCap = SKStrokeCap.Butt;
        c.DrawArc(new SKRect(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius), start, sweep, false, arc);
        // Degrees turn clockwise from the right, as y grows downwards. The arc ends at -50 + 290 =
        // 240 degrees, near (46, 35), at the upper left.
        float a = (start + sweep) * MathF.PI / 180f;
        var end = Draw.Polar(centre, radius, a);
        // The circle's tangent in the direction of growing angle: at 240 degrees it is about
        // (0.87, -0.5), up and to the right.
        var along = new SKPoint(-MathF.Sin(a), MathF.Cos(a));
        var outward = new SKPoint(MathF.Cos(a), MathF.Sin(a));
        using var head = new SKPath();
        head.MoveTo(end.X + along.X * 22, end.Y + along.Y * 22);
        // The base is 38 wide against the arc's 14 and starts 2 pixels behind the arc's end, so
        // the two overlap without a seam.
        head.LineTo(end.X + outward.X * 19 - along.X * 2, end.Y + outward.Y * 19 - along.Y * 2);
        head.LineTo(end.X - outward.X * 19 - along.X * 2, end.Y - outward.Y * 19 - along.Y * 2);
        head.Close();
        using var ink = RoundedInk(4);
        c.DrawPath(head, ink);
    }

    private static void PaintMusic(SKCanvas c)
    {
        using var ink = Ink();
        NoteHead(c, 40, 92, ink);
        NoteHead(c, 92, 82, ink);
        using var stem = Line(9);
        stem.StrokeCap = SKStrokeCap.Butt;
        // Each stem stands 11 right of its note head's centre and starts 2 above it, hidden in the
        // head; its top ends inside the beam.
        c.DrawLine(51, 90, 51, 34, stem);
        c.DrawLine(103, 80, 103, 24, stem);
        using var beam = new SKPath();
        // The beam's sides lie 4.5 beyond the stems at 51 and 103, half the stem width of 9, so
        // the outer edges line up.
        beam.MoveTo(46.5f, 30);
        beam.LineTo(107.5f, 18);
        beam.LineTo(107.5f, 38);
        beam.LineTo(46.5f, 50);
        beam.Close();
        c.DrawPath(beam, ink);
    }

    private static void NoteHead(SKCanvas c, float x, float y, SKPaint ink)
    {
        c.Save();
        // Tilts about the head's own centre, which leaves x and y in place; Restore keeps the tilt
        // off the next head and the stems.
        c.RotateDegrees(-22, x, y);
        c.DrawOval(new SKRect(x - 17, y - 12, x + 17, y + 12), ink);
        c.Restore();
    }

    private static void PaintSound(SKCanvas c)
    {
        using var body = new SKPath();
        body.MoveTo(16, 50);
        body.LineTo(36, 50);
        body.LineTo(64, 26);
        body.LineTo(64, 102);
        body.LineTo(36, 78);
        body.LineTo(16, 78);
        body.Close();
        using var ink = RoundedInk(6);
        c.DrawPath(body, ink);
        using var wave = Line(9);
        // Both waves span 50 degrees either side of straight right and are centred on y = 64,
        // level with the speaker. False leaves out the lines to the centre.
        c.DrawArc(new SKRect(58, 44, 98, 84), -50, 100, false, wave);
        c.DrawArc(new SKRect(52, 24, 116, 104), -50, 100, false, wave);
    }

    private static void PaintClose(SKCanvas c)
    {
        using var line = Line(17);
        c.DrawLine(34, 34, 94, 94, line);
        c.DrawLine(94, 34, 34, 94, line);
    }

    private static void PaintHelp(SKCanvas c) =>
        NumberText.Draw(c, "?", new SKRect(24, 16, 104, 112), SKColors.White);
}
