using Quenmarl.Desktop.Platform;
using Quenmarl.Engine.Persistence;

namespace Quenmarl.FrameBench;

/// <summary>A temporary data folder whose store resumes a Classic4 board of ten tiles, its help already seen.</summary>
internal sealed class PreparedStore : IDisposable
{
    public const string Board = "Classic4";
    // No two equal tiles touch and six cells are free: a board in mid-game, not over.
    private const string SavedBoard =
        "-1.5,-1.5,0;-0.5,-1.5,1;0.5,-1.5,2;1.5,-1.5,3;-1.5,-0.5,4;-0.5,-0.5,0;0.5,-0.5,1;1.5,0.5,5;-1.5,1.5,2;0.5,1.5,6;";

    public string DataDir { get; } = Directory.CreateTempSubdirectory("quenmarl-framebench-").FullName;

    public PreparedStore()
    {
        var values = new Dictionary<string, PrefValue>
        {
            [Board] = PrefValue.OfText(SavedBoard),
            // Seen the help page already, so nothing covers the board.
            ["ClassicHelp"] = PrefValue.OfInt(1),
        };
        File.WriteAllBytes(Path.Combine(DataDir, UserFolders.StoreFileName), JsonFileStorage.Serialize(values));
    }

    public void Dispose() => Directory.Delete(DataDir, recursive: true);
}
