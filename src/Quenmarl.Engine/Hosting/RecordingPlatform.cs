using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.Hosting;

public sealed class RecordingPlatform(string dataPath = "") : IPlatformServices
{
    public List<string> OpenedUrls { get; } = new();
    public string PersistentDataPath { get; } = dataPath;
    public void OpenUrl(string url) => OpenedUrls.Add(url);
}
