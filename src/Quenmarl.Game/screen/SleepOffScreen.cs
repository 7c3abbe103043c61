using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.screen;

/// <summary>
/// Keeps the children of its object that a window leaves wholly outside itself inactive, so their motions cost
/// nothing; each new window shape wakes them all, and those still outside go back to sleep once laid out.
/// </summary>
public sealed class SleepOffScreen : ResolutionListener
{
    // The canvas lays a woken child out when the frame is drawn: look one frame later.
    private const int FramesToLayOut = 2;

    private int _checkIn;

    public override void MyResolutionChangeCode(float width, float height)
    {
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.SetActive(true);
        _checkIn = FramesToLayOut;
    }

    protected override void LateUpdate()
    {
        if (_checkIn == 0 || --_checkIn > 0) return;
        var screen = new Rect(0, 0, Screen.width, Screen.height);
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform r && !Meets(r.ScreenRect, screen)) r.gameObject.SetActive(false);
    }

    private static bool Meets(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
}
