using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.Hosting;

/// <summary>Keeps every share request it is handed, in order.</summary>
public sealed class RecordingShareSheet : IShareSheet
{
    public List<ShareRequest> Requests { get; } = new();

    public void Share(ShareRequest request) => Requests.Add(request);
}
