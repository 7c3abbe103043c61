using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Quenmarl.Engine.Input;
using EngineTouch = Quenmarl.Engine.Input.Touch;
using NumVector2 = System.Numerics.Vector2;

namespace Quenmarl.Desktop.Input;

/// <summary>
/// Turns the mouse, a touch screen and the keyboard into the engine's touches and keys, once per frame.
/// The mouse is finger 0; touch screen fingers take 1 upwards. Engine positions are screen pixels from the
/// bottom-left corner, y up.
/// </summary>
public sealed class InputFeeder
{
    public const int MouseFinger = 0;
    private const int TouchSlots = 9;

    private static readonly (Keys Key, KeyCode Code)[] KeyMap =
    [
        (Keys.Escape, KeyCode.Escape),
        (Keys.Left, KeyCode.LeftArrow), (Keys.Right, KeyCode.RightArrow),
        (Keys.Up, KeyCode.UpArrow), (Keys.Down, KeyCode.DownArrow),
        (Keys.W, KeyCode.W), (Keys.A, KeyCode.A), (Keys.S, KeyCode.S), (Keys.D, KeyCode.D),
    ];

    private KeyboardState _lastKeys;
    private bool _lastBackButton;
    private bool _mouseHeld;
    private NumVector2 _mouseAt;

    private readonly int[] _slotTouchId = new int[TouchSlots];
    private readonly bool[] _slotUsed = new bool[TouchSlots];
    private readonly NumVector2[] _slotAt = new NumVector2[TouchSlots];

    /// <summary>
    /// Feeds one frame. <paramref name="client"/> is the window's size in the units the mouse reports,
    /// <paramref name="screen"/> the drawn size in pixels (they differ on high-density displays).
    /// </summary>
    public void Feed(InputState input, in MouseState mouse, in KeyboardState keys, TouchCollection touches, Point client, Point screen)
    {
        input.BeginFrame();
        float sx = screen.X / (float)Math.Max(1, client.X);
        float sy = screen.Y / (float)Math.Max(1, client.Y);
        bool fingersDown = FeedTouches(input, touches, sx, sy, screen.Y);
        FeedMouse(input, mouse, client, sx, sy, screen.Y, fingersDown);
        FeedKeys(input, keys, mouse.XButton1 == ButtonState.Pressed);
    }

    private static NumVector2 ToScreen(float x, float y, float sx, float sy, int screenHeight) =>
        new((x + 0.5f) * sx, screenHeight - (y + 0.5f) * sy);

    private void FeedMouse(InputState input, in MouseState mouse, Point client, float sx, float sy, int screenHeight, bool fingersDown)
    {
        bool pressed = mouse.LeftButton == ButtonState.Pressed;
        var at = ToScreen(mouse.X, mouse.Y, sx, sy, screenHeight);
        if (!_mouseHeld)
        {
            // A touch screen also moves the pointer; while fingers are down the pointer is their echo.
            bool inside = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < client.X && mouse.Y < client.Y;
            if (!pressed || !inside || fingersDown) return;
            _mouseHeld = true;
            _mouseAt = at;
            input.AddTouch(new EngineTouch(MouseFinger, at, TouchPhase.Began));
            return;
        }
        if (!pressed)
        {
            _mouseHeld = false;
            input.AddTouch(new EngineTouch(MouseFinger, at, TouchPhase.Ended));
            return;
        }
        var phase = at == _mouseAt ? TouchPhase.Stationary : TouchPhase.Moved;
        _mouseAt = at;
        input.AddTouch(new EngineTouch(MouseFinger, at, phase));
    }

    private bool FeedTouches(InputState input, TouchCollection touches, float sx, float sy, int screenHeight)
    {
        bool anyDown = false;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.State == TouchLocationState.Invalid) continue;
            var at = ToScreen(t.Position.X, t.Position.Y, sx, sy, screenHeight);
            int slot = SlotOf(t.Id);
            if (t.State == TouchLocationState.Released)
            {
                if (slot < 0) continue;
                _slotUsed[slot] = false;
                input.AddTouch(new EngineTouch(slot + 1, at, TouchPhase.Ended));
                continue;
            }
            anyDown = true;
            if (slot < 0)
            {
                slot = FreeSlot();
                if (slot < 0) continue;
                _slotUsed[slot] = true;
                _slotTouchId[slot] = t.Id;
                _slotAt[slot] = at;
                input.AddTouch(new EngineTouch(slot + 1, at, TouchPhase.Began));
                continue;
            }
            var phase = at == _slotAt[slot] ? TouchPhase.Stationary : TouchPhase.Moved;
            _slotAt[slot] = at;
            input.AddTouch(new EngineTouch(slot + 1, at, phase));
        }
        return anyDown;
    }

    private int SlotOf(int touchId)
    {
        for (int s = 0; s < TouchSlots; s++)
            if (_slotUsed[s] && _slotTouchId[s] == touchId) return s;
        return -1;
    }

    private int FreeSlot()
    {
        for (int s = 0; s < TouchSlots; s++)
            if (!_slotUsed[s]) return s;
        return -1;
    }

    private void FeedKeys(InputState input, in KeyboardState keys, bool backButton)
    {
        for (int i = 0; i < KeyMap.Length; i++)
        {
            var (key, code) = KeyMap[i];
            bool now = keys.IsKeyDown(key), before = _lastKeys.IsKeyDown(key);
            // The mouse's back button is a second Escape key: either one pressing is a press.
            bool extraNow = code == KeyCode.Escape && backButton;
            bool extraBefore = code == KeyCode.Escape && _lastBackButton;
            if ((now && !before) || (extraNow && !extraBefore)) input.PressKey(code);
            else if (!(now || extraNow) && (before || extraBefore)) input.ReleaseKey(code);
        }
        _lastKeys = keys;
        _lastBackButton = backButton;
    }
}
