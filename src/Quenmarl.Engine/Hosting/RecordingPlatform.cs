using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.Hosting;

public sealed class RecordingPlatform(string dataPath = "") : IPlatformServices
{
    public List<string> OpenedUrls { get; } = new();
    /// <summary>Whether a link reaches the opener; false acts a desktop without one.</summary>
    public bool Opens { get; set; } = true;
    public string PersistentDataPath { get; } = dataPath;

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return Opens;
    }
}
