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
    // Fingers that came down while presses were held off: nothing of them is taken until they lift.
    private readonly int[] _ignoredFingers = new int[MaxTouches];
    private int _ignoredCount;

    /// <summary>
    /// While set, a finger that comes down or a key pressed is not taken, for as long as it stays down: what is
    /// pressed while the screen cannot be seen was aimed at what was there before.
    /// </summary>
    public bool holdPresses { get; set; }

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
        int ignored = IgnoredSlot(t.fingerId);
        if (ignored >= 0)
        {
            if (t.phase is TouchPhase.Moved or TouchPhase.Stationary) return;
            _ignoredFingers[ignored] = _ignoredFingers[--_ignoredCount];
            // A finger id used again begins a new touch.
            if (t.phase != TouchPhase.Began) return;
        }
        if (t.phase == TouchPhase.Began && holdPresses)
        {
            if (_ignoredCount < MaxTouches) _ignoredFingers[_ignoredCount++] = t.fingerId;
            return;
        }
        if (_touchCount < MaxTouches) _touches[_touchCount++] = t;
    }

    private int IgnoredSlot(int finger)
    {
        for (int i = 0; i < _ignoredCount; i++)
            if (_ignoredFingers[i] == finger) return i;
        return -1;
    }

    public void PressKey(KeyCode key)
    {
        // Held all the same, so a release and what tests the key as held stay true to the keyboard.
        if (!holdPresses) _down[(int)key] = true;
        _held[(int)key] = true;
    }

    public void ReleaseKey(KeyCode key) => _held[(int)key] = false;

    public bool GetKeyDown(KeyCode key) => _down[(int)key];
    public bool GetKey(KeyCode key) => _held[(int)key];

    /// <summary>Either shift key is held.</summary>
    public bool shift => _held[(int)KeyCode.LeftShift] || _held[(int)KeyCode.RightShift];
}
