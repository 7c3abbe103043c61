using Quenmarl.Engine.Core;
using Quenmarl.Engine.Persistence;
using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.ui;

/// <summary>Shows a board's high score and best tile, as stored, each time its button is shown.</summary>
public sealed class BoardRecord : Behaviour
{
    public string boardKey = "";
    public Text? highScore;
    public Image? bestTile;
    /// <summary>The theme's tile pictures by ladder index.</summary>
    public Sprite[] tiles = [];

    protected override void OnEnable()
    {
        int best = PlayerPrefs.GetInt(boardKey + "HighScore");
        if (highScore is not null) highScore.text = "Best " + best.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (bestTile is not null && tiles.Length > 0) bestTile.sprite = tiles[Math.Clamp(PlayerPrefs.GetInt(boardKey + "Max"), 0, tiles.Length - 1)];
    }
}
