using Quenmarl.Desktop.Logging;
using Quenmarl.Desktop.Platform;
using Quenmarl.Desktop.Window;
using Quenmarl.Engine.Persistence;

namespace Quenmarl.FrameBench;

/// <summary>A temporary data folder holding the store a bench case starts from, and the picture cache when one is given.</summary>
internal sealed class PreparedStore : IDisposable
{
    public string DataDir { get; } = Directory.CreateTempSubdirectory("quenmarl-framebench-").FullName;

    public PreparedStore(BenchCase benchCase, string? pictureCache = null)
    {
        // With a data folder, the window's placement file sits beside the store.
        if (benchCase.Window is var (width, height))
            new WindowPlacementFile(Path.Combine(DataDir, WindowPlacementFile.FileName), new ConsoleLog())
                .Save(new WindowPlacement(0, 0, width, height, FullScreen: false));
        if (pictureCache is not null)
        {
            Directory.CreateDirectory(pictureCache);
            Directory.CreateSymbolicLink(Path.Combine(DataDir, UserFolders.CacheFolderName), pictureCache);
        }
        if (benchCase.Store.Count == 0) return;
        var values = new Dictionary<string, PrefValue>(benchCase.Store);
        File.WriteAllBytes(Path.Combine(DataDir, UserFolders.StoreFileName), JsonFileStorage.Serialize(values));
    }

    public void Dispose() => Directory.Delete(DataDir, recursive: true);
}
