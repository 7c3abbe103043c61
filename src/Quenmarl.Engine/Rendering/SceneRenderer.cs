using System.Numerics;
using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.Rendering;

/// <summary>
/// Draws one frame: sprites through the main camera, then the canvases, then immediate-mode overlays.
/// Walks reused arrays only, so a resting frame allocates nothing.
/// </summary>
public sealed class SceneRenderer
{
    private SpriteRenderer[] _visible = new SpriteRenderer[64];
    private float[] _keys = new float[64];

    public void Render(GameRuntime rt, IRenderSurface surface)
    {
        var screen = rt.Screen;
        var cam = Camera.main;
        surface.Clear(cam?.backgroundColor ?? Color.black);
        if (cam is not null) DrawSprites(rt, cam, surface, screen);
        // Laid out again: the frame's components (and a scene loaded at its end) moved things since the pointer pass.
        rt.Canvases.Layout(rt);
        // A picture taken of the frame shows the game, not where the keys would go next.
        bool ring = rt.FrameCapture is not { IsWaiting: true };
        rt.Canvases.Draw(surface, screen.height, overOverlays: false);
        if (ring) rt.Focus.Draw(surface, screen.height, overOverlays: false);
        rt.Gui.Draw(surface);
        rt.Canvases.Draw(surface, screen.height, overOverlays: true);
        if (ring) rt.Focus.Draw(surface, screen.height, overOverlays: true);
    }

    private void DrawSprites(GameRuntime rt, Camera cam, IRenderSurface surface, ScreenState screen)
    {
        var all = rt.Index.Renderers;
        int n = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!r.enabled || r.sprite is null || r.IsDestroyed || !r.gameObject.activeInHierarchy) continue;
            if (n == _visible.Length)
            {
                Array.Resize(ref _visible, n * 2);
                Array.Resize(ref _keys, n * 2);
            }
            // Sorting order first, then farther (higher z) before nearer.
            _visible[n] = r;
            _keys[n] = r.sortingOrder * 1000f - r.transform.position.Z;
            n++;
        }
        for (int i = 1; i < n; i++)
        {
            var r = _visible[i];
            float k = _keys[i];
            int j = i - 1;
            while (j >= 0 && _keys[j] > k)
            {
                _visible[j + 1] = _visible[j];
                _keys[j + 1] = _keys[j];
                j--;
            }
            _visible[j + 1] = r;
            _keys[j + 1] = k;
        }
        float ppu = cam.PixelsPerUnit;
        var camPos = cam.transform.position;
        for (int i = 0; i < n; i++)
        {
            var r = _visible[i];
            var t = r.transform;
            var p = t.position;
            var s = t.lossyScale;
            var ws = r.sprite!.worldSize;
            var center = new Vector2(screen.width / 2f + (p.X - camPos.X) * ppu, screen.height / 2f - (p.Y - camPos.Y) * ppu);
            var size = new Vector2(ws.X * s.X * ppu, ws.Y * s.Y * ppu);
            surface.DrawTexture(r.sprite.texture, center, size, -t.rotationZ * (MathF.PI / 180f), r.color);
            _visible[i] = null!;
        }
    }
}
