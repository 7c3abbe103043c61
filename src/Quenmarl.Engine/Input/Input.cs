using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.Input;

/// <summary>Static view of the current runtime's input, with the names component code expects.</summary>
public static class Input
{
    private static InputState S => GameRuntime.Current.Input;
    public static int touchCount => S.touchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKey(KeyCode key) => S.GetKey(key);
}
