using Quenmarl.Engine.Rendering;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.screen;

/// <summary>
/// Keeps the children of its object that a window does not hold whole inactive: one cut by the window's edge
/// looks broken, and one outside costs its motions for nothing. Each new window shape wakes them all, and
/// those still not inside go back to sleep once laid out.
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
            if (children[i] is RectTransform r && !Inside(r.ScreenRect, screen)) r.gameObject.SetActive(false);
    }

    // A pixel of slack: a piece laid against the edge is not cut by rounding.
    private static bool Inside(Rect a, Rect b) => a.x >= b.x - 1f && a.y >= b.y - 1f && a.xMax <= b.xMax + 1f && a.yMax <= b.yMax + 1f;
}
