namespace Quenmarl.Game.share;

/// <summary>Where a picture went, or why it could not be saved.</summary>
/// <param name="Path">The file written; the name asked for when it could not be.</param>
/// <param name="Problem">Null when the picture is on disk.</param>
public readonly record struct SavedScreenshot(string Path, string? Problem)
{
    public bool Saved => Problem is null;
}
