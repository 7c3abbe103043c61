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
/// bottom-left corner, y up. Presses, releases and the pointer's position come from
/// <see cref="IPointerEvents"/>.
/// </summary>
internal sealed class InputFeeder(IPointerEvents pointer, KeyEdges keys)
{
    public const int MouseFinger = 0;
    private const int TouchSlots = 9;
    private const int EscapeSlot = 0;

    private static readonly (Keys Key, KeyCode Code)[] KeyMap =
    [
        (Keys.Escape, KeyCode.Escape),
        (Keys.Left, KeyCode.LeftArrow), (Keys.Right, KeyCode.RightArrow),
        (Keys.Up, KeyCode.UpArrow), (Keys.Down, KeyCode.DownArrow),
        (Keys.W, KeyCode.W), (Keys.A, KeyCode.A), (Keys.S, KeyCode.S), (Keys.D, KeyCode.D),
    ];

    private readonly bool[] _keyHeld = new bool[KeyMap.Length];
    private bool _backButtonHeld;

    private bool _mouseHeld;
    private NumVector2 _mouseAt;

    private readonly int[] _slotTouchId = new int[TouchSlots];
    private readonly bool[] _slotUsed = new bool[TouchSlots];
    private readonly NumVector2[] _slotAt = new NumVector2[TouchSlots];

    /// <summary>Window units (what the mouse reports) to drawn pixels, which differ on high-density displays.</summary>
    private readonly record struct ScreenMap(float Sx, float Sy, int ScreenHeight)
    {
        public NumVector2 ToScreen(float x, float y) => new((x + 0.5f) * Sx, ScreenHeight - (y + 0.5f) * Sy);
    }

    /// <summary>Feeds one frame. <paramref name="client"/> is the window's size in mouse units, <paramref name="screen"/> in drawn pixels.</summary>
    public void Feed(InputState input, in MouseState mouse, TouchCollection touches, Point client, Point screen)
    {
        input.BeginFrame();
        var map = new ScreenMap(screen.X / (float)Math.Max(1, client.X), screen.Y / (float)Math.Max(1, client.Y), screen.Y);
        bool fingersDown = FeedTouches(input, touches, map);
        pointer.Poll(mouse);
        FeedMouse(input, client, map, fingersDown);
        FeedKeys(input);
    }

    // One phase per frame for the mouse's finger, so the swipe detector sees every step: a press that
    // comes with its release, or a drag made within one frame, is played out over the next frames.
    private void FeedMouse(InputState input, Point client, ScreenMap map, bool fingersDown)
    {
        while (pointer.TryPeek(out var edge))
        {
            if (edge.Button == MouseButton.Back)
            {
                pointer.Take();
                BackButton(input, edge.Down);
                continue;
            }
            if (edge.Button != MouseButton.Left || edge.Down == _mouseHeld)
            {
                pointer.Take();
                continue;
            }
            var at = map.ToScreen(edge.X, edge.Y);
            if (edge.Down)
            {
                pointer.Take();
                bool inside = edge.X >= 0 && edge.Y >= 0 && edge.X < client.X && edge.Y < client.Y;
                // A touch screen also presses the pointer; while fingers are down the pointer is their echo.
                if (!inside || fingersDown) continue;
                _mouseHeld = true;
                _mouseAt = at;
                input.AddTouch(new EngineTouch(MouseFinger, at, TouchPhase.Began));
                return;
            }
            // A release away from where the finger was last seen moves it there first: that move may be the swipe.
            if (at != _mouseAt)
            {
                _mouseAt = at;
                input.AddTouch(new EngineTouch(MouseFinger, at, TouchPhase.Moved));
                return;
            }
            pointer.Take();
            _mouseHeld = false;
            input.AddTouch(new EngineTouch(MouseFinger, at, TouchPhase.Ended));
            return;
        }
        if (!_mouseHeld) return;
        var position = pointer.Position;
        var now = map.ToScreen(position.X, position.Y);
        var phase = now == _mouseAt ? TouchPhase.Stationary : TouchPhase.Moved;
        _mouseAt = now;
        input.AddTouch(new EngineTouch(MouseFinger, now, phase));
    }

    // The mouse's back button is a second Escape key: Escape is held while either is, pressed when the first goes down.
    private void BackButton(InputState input, bool down)
    {
        if (down)
        {
            if (_backButtonHeld) return;
            _backButtonHeld = true;
            if (!_keyHeld[EscapeSlot]) input.PressKey(KeyCode.Escape);
            return;
        }
        _backButtonHeld = false;
        if (!_keyHeld[EscapeSlot]) input.ReleaseKey(KeyCode.Escape);
    }

    private void FeedKeys(InputState input)
    {
        while (keys.TryTake(out var key, out bool down))
        {
            int slot = SlotOf(key);
            if (slot < 0) continue;
            var code = KeyMap[slot].Code;
            if (down)
            {
                if (_keyHeld[slot]) continue;
                _keyHeld[slot] = true;
                if (!(slot == EscapeSlot && _backButtonHeld)) input.PressKey(code);
                continue;
            }
            if (!_keyHeld[slot]) continue;
            _keyHeld[slot] = false;
            if (!(slot == EscapeSlot && _backButtonHeld)) input.ReleaseKey(code);
        }
    }

    private static int SlotOf(Keys key)
    {
        for (int i = 0; i < KeyMap.Length; i++)
            if (KeyMap[i].Key == key) return i;
        return -1;
    }

    private bool FeedTouches(InputState input, TouchCollection touches, ScreenMap map)
    {
        bool anyDown = false;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.State == TouchLocationState.Invalid) continue;
            var at = map.ToScreen(t.Position.X, t.Position.Y);
            int slot = FingerSlotOf(t.Id);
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
                slot = FreeFingerSlot();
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

    private int FingerSlotOf(int touchId)
    {
        for (int s = 0; s < TouchSlots; s++)
            if (_slotUsed[s] && _slotTouchId[s] == touchId) return s;
        return -1;
    }

    private int FreeFingerSlot()
    {
        for (int s = 0; s < TouchSlots; s++)
            if (!_slotUsed[s]) return s;
        return -1;
    }
}
