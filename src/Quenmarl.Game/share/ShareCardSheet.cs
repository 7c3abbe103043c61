using Quenmarl.Engine.Core;
using Quenmarl.Game.scenes;

namespace Quenmarl.Game.share;

/// <summary>The share sheet of a desktop: the request is shown on a card in the current scene.</summary>
public sealed class ShareCardSheet : IShareSheet
{
    public void Share(ShareRequest request) => ShareCardBuilder.Build(request);
}
