using System.Numerics;
using Quenmarl.Engine.Rendering;
using Quenmarl.Game.board;
using SkiaSharp;

namespace Quenmarl.Game.art;

/// <summary>
/// One theme's decorations for the menus and pages, drawn in code when first shown: pieces in the theme's own colours, and near-white ones for the colour drift to tint.
/// Safe to use from any thread.
/// </summary>
public sealed class DecorationArt
{
    private const int Px = 160;
    private const float PixelsPerUnit = 100f;

    private static readonly Lazy<DecorationArt>[] s_themes = CreateAll();

    private readonly Lazy<Sprite[]> _painted, _tinted;
    private readonly Lazy<Sprite> _ground;

    private DecorationArt(Theme theme)
    {
        Theme = theme;
        var (painted, tinted) = DecorationPainters.Of(theme);
        _painted = new(() => Draw(painted));
        _tinted = new(() => Draw(tinted));
        _ground = new(() => Raster.Sprite(Name("Ground"), 640, 120, PixelsPerUnit, c => DecorationPainters.PaintGround(c, theme, 640, 120)));
    }

    /// <summary>How much of its square picture an egg fills, across and up.</summary>
    public static Vector2 EggShare => new(DecorationPainters.EggBounds.Width / Px, DecorationPainters.EggBounds.Height / Px);

    public static DecorationArt Get(Theme theme) => s_themes[(int)theme].Value;

    public Theme Theme { get; }

    /// <summary>Pieces in the theme's colours, square pictures: they move but keep their colours.</summary>
    public IReadOnlyList<Sprite> Painted => _painted.Value;

    /// <summary>Near-white pieces, square pictures: the colour drift gives them their colours.</summary>
    public IReadOnlyList<Sprite> Tinted => _tinted.Value;

    /// <summary>A low strip, 640 x 120 pixels, that pieces rest on (straw for the eggs); its top edge is its upper fifth.</summary>
    public Sprite Ground => _ground.Value;

    private static Lazy<DecorationArt>[] CreateAll()
    {
        var all = new Lazy<DecorationArt>[BoardKeys.AllThemes.Length];
        foreach (var theme in BoardKeys.AllThemes)
            all[(int)theme] = new Lazy<DecorationArt>(() => new DecorationArt(theme));
        return all;
    }

    private Sprite[] Draw(IReadOnlyList<(string Name, Action<SKCanvas> Paint)> pieces)
    {
        var sprites = new Sprite[pieces.Count];
        for (int i = 0; i < sprites.Length; i++)
        {
            sprites[i] = Raster.Sprite(Name(pieces[i].Name), Px, Px, PixelsPerUnit, pieces[i].Paint);
        }
        return sprites;
    }

    private string Name(string part) => Theme + ".Deco." + part;
}
