namespace Quenmarl.Game.art;

/// <summary>Where a bold sans font lies on machines whose font matcher finds none.</summary>
public static class FontFiles
{
    /// <summary>DejaVu Sans Bold at its usual paths, most common first.</summary>
    public static readonly IReadOnlyList<string> DejaVuBold =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/local/share/fonts/DejaVuSans-Bold.ttf",
    ];
}
