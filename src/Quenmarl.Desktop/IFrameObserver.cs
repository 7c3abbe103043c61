namespace Quenmarl.Desktop;

/// <summary>Told, on the game's thread, how each frame ended: presented, or skipped because it would have shown the picture already on screen.</summary>
internal interface IFrameObserver
{
    void FramePresented();
    void FrameSkipped();
}
