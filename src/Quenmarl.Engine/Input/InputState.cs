namespace Quenmarl.Engine.Input;

/// <summary>Touches and keys of the current frame, filled by the host before each step.</summary>
public sealed class InputState
{
    private const int MaxTouches = 10;
    private readonly Touch[] _touches = new Touch[MaxTouches];
    private int _touchCount;
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _held = new bool[KeyCount];

    public int touchCount => _touchCount;
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Clears the previous frame's touches and key presses.</summary>
    public void BeginFrame()
    {
        _touchCount = 0;
        Array.Clear(_down);
    }

    public void AddTouch(Touch t)
    {
        if (_touchCount < MaxTouches) _touches[_touchCount++] = t;
    }

    public void PressKey(KeyCode key)
    {
        _down[(int)key] = true;
        _held[(int)key] = true;
    }

    public void ReleaseKey(KeyCode key) => _held[(int)key] = false;

    public bool GetKeyDown(KeyCode key) => _down[(int)key];
    public bool GetKey(KeyCode key) => _held[(int)key];

    /// <summary>Either shift key is held.</summary>
    public bool shift => _held[(int)KeyCode.LeftShift] || _held[(int)KeyCode.RightShift];
}
