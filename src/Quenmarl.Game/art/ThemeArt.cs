using System.Collections.Concurrent;
using System.Globalization;
using Quenmarl.Engine.Rendering;
using Quenmarl.Game.board;
using SkiaSharp;

namespace Quenmarl.Game.art;

/// <summary>
/// Every picture of one theme, each drawn in code when first shown.
/// Safe to use from any thread.
/// </summary>
public sealed class ThemeArt
{
    public const int LadderLength = 30;
    private const int TilePixels = 192;
    /// <summary>Plate pixels per cell: a little denser than the tiles so the slots stay crisp on small boards.</summary>
    private const float BoardCellPixels = 200f;
    private const int BackdropPixels = 512;
    /// <summary>Wide enough for a landscape window around the largest board; its rim fades into <see cref="Background"/>.</summary>
    private const float BackdropWorldSize = 28f;
    private const float TileShare = 0.88f;

    private static readonly Lazy<ThemeArt>[] s_themes = CreateAll();

    private readonly ThemeStyle _style;
    private readonly Sprite[] _tiles;
    private readonly ConcurrentDictionary<int, Lazy<Sprite>> _boards = new();

    private ThemeArt(Theme theme, ThemeStyle style)
    {
        Theme = theme;
        _style = style;
        float spacing = ThemeFacts.Of(theme).Spacing;
        TileWorldSize = spacing * TileShare;
        Background = ColorMath.ToColor(style.Background);
        Ink = ColorMath.ToColor(style.Ink);
        PanelColor = ColorMath.ToColor(style.PanelColor);
        ButtonColor = ColorMath.ToColor(style.ButtonColor);
        ButtonInk = ColorMath.ToColor(style.ButtonInk);
        // Only descriptions: each picture is drawn when it is first shown.
        _tiles = MakeTiles();
        Backdrop = Raster.Sprite(Name("Backdrop"), BackdropPixels, BackdropPixels, BackdropPixels / BackdropWorldSize,
            c => _style.PaintBackdrop(c, BackdropPixels));
        Panel = Raster.Sprite(Name("Panel"), 900, 1100, 100f, c => _style.PaintPanel(c, 900, 1100));
        WidePanel = Raster.Sprite(Name("WidePanel"), 1500, 760, 100f, c => _style.PaintPanel(c, 1500, 760));
        Button = Raster.Sprite(Name("Button"), 480, 140, 100f, c => _style.PaintButton(c, 480, 140));
        SquareButton = Raster.Sprite(Name("SquareButton"), 180, 160, 100f, c => _style.PaintButton(c, 180, 160));
        ScoreBox = Raster.Sprite(Name("ScoreBox"), 320, 150, 100f, c => _style.PaintScoreBox(c, 320, 150));
        Particle = Raster.Sprite(Name("Particle"), 64, 64, 100f, c => _style.PaintParticle(c, 64));
    }

    /// <summary>A theme's art of its own, not shared with the rest of the process.</summary>
    internal static ThemeArt Create(Theme theme) => new(theme, StyleOf(theme));

    public static ThemeArt Get(Theme theme) => s_themes[(int)theme].Value;

    public Theme Theme { get; }
    public float TileWorldSize { get; }
    public Color Background { get; }
    /// <summary>Text on the backdrop and on <see cref="Panel"/>.</summary>
    public Color Ink { get; }
    public Color PanelColor { get; }
    /// <summary>The tint for <see cref="Button"/>, which is drawn near-white.</summary>
    public Color ButtonColor { get; }
    /// <summary>Text and icons on buttons and on <see cref="ScoreBox"/>.</summary>
    public Color ButtonInk { get; }

    /// <summary>The tile of ladder step <paramref name="ladderIndex"/> (value 2^(index+1)), number drawn in.</summary>
    public Sprite Tile(int ladderIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(ladderIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(ladderIndex, LadderLength);
        return _tiles[ladderIndex];
    }

    /// <summary>The colour under a tile's number, e.g. for effects that match the tile.</summary>
    public Color TileColor(int ladderIndex) => ColorMath.ToColor(_style.Face(ladderIndex));

    /// <summary>The colour of a tile's number.</summary>
    public Color TileInk(int ladderIndex) => ColorMath.ToColor(_style.InkOn(ladderIndex));

    /// <summary>The plate behind <paramref name="size"/> x <paramref name="size"/> cells, centred on the cells' centre.</summary>
    public Sprite Board(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        return _boards.GetOrAdd(size, s => new Lazy<Sprite>(() => BuildBoard(s))).Value;
    }

    public Sprite Backdrop { get; }
    /// <summary>A dialog plate, 900 x 1100 pixels; keep its aspect.</summary>
    public Sprite Panel { get; }
    /// <summary>The dialog plate of a landscape window, 1500 x 760 pixels.</summary>
    public Sprite WidePanel { get; }
    public Sprite Button { get; }
    public Sprite ScoreBox { get; }
    /// <summary>The button picture in a near-square shape, for icon and size buttons.</summary>
    public Sprite SquareButton { get; }
    public Sprite Particle { get; }

    /// <summary>
    /// Paints the backdrop to fill <paramref name="target"/>, at that size: a curtain drawn from the shapes
    /// themselves stays as crisp as the window it covers.
    /// </summary>
    internal void PaintBackdrop(SKCanvas canvas, SKRect target)
    {
        canvas.Save();
        canvas.Translate(target.Left, target.Top);
        canvas.Scale(target.Width / BackdropPixels, target.Height / BackdropPixels);
        _style.PaintBackdrop(canvas, BackdropPixels);
        canvas.Restore();
    }

    private static Lazy<ThemeArt>[] CreateAll()
    {
        var all = new Lazy<ThemeArt>[BoardKeys.AllThemes.Length];
        foreach (var theme in BoardKeys.AllThemes)
            all[(int)theme] = new Lazy<ThemeArt>(() => new ThemeArt(theme, StyleOf(theme)));
        return all;
    }

    private static ThemeStyle StyleOf(Theme theme) => theme switch
    {
        Theme.Classic => new ClassicStyle(),
        Theme.Slate => new SlateStyle(),
        Theme.Flower => new FlowerStyle(),
        Theme.Egg => new EggStyle(),
        _ => new ChickenStyle(),
    };

    private Sprite[] MakeTiles()
    {
        var tiles = new Sprite[LadderLength];
        float ppu = TilePixels / TileWorldSize;
        for (int k = 0; k < LadderLength; k++)
        {
            int step = k;
            string label = (1L << (k + 1)).ToString(CultureInfo.InvariantCulture);
            tiles[k] = new Sprite(Raster.Picture(Name("Tile" + label), TilePixels, TilePixels, (c, pw, _) => _style.PaintTile(c, pw, step, label)), ppu);
        }
        return tiles;
    }

    private Sprite BuildBoard(int size)
    {
        float marginPx = _style.BoardMargin * BoardCellPixels;
        int px = (int)MathF.Ceiling(size * BoardCellPixels + 2f * marginPx);
        float ppu = BoardCellPixels / ThemeFacts.Of(Theme).Spacing;
        string name = Name("Board" + size.ToString(CultureInfo.InvariantCulture));
        // The plate is centred on its object, so any rounding of the pixel size is shared by both margins.
        float margin = (px - size * BoardCellPixels) / 2f;
        // The slots are stamps of one slot picture: painted at the plate's shown size, not scaled up from its own.
        return new Sprite(Raster.Picture(name, px, px, (c, pw, _) =>
        {
            float scale = pw / (float)px;
            _style.PaintBoard(c, size, BoardCellPixels * scale, margin * scale);
        }), ppu);
    }

    private string Name(string part) => Theme + "." + part;
}
