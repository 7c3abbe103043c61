using Microsoft.Xna.Framework.Input;
using Quenmarl.Engine.Hosting;
using Quenmarl.Engine.Persistence;

namespace Quenmarl.Desktop.Platform;

/// <summary>
/// Compiles, on a thread of its own once the first frame is out, the code a session's first key and first save
/// would otherwise wait on the JIT for: generic code over value types that ReadyToRun cannot place in any image
/// (MonoGame's key map and held keys, the store's table of values), run once here on throwaway copies.
/// </summary>
internal static class FirstUseWarmup
{
    public static void Start() => new Thread(Run) { IsBackground = true, Name = "first-use warm-up" }.Start();

    private static void Run()
    {
        WarmKeyboard();
        WarmStore();
    }

    // MonoGame maps SDL's key codes through a Dictionary<int, Keys> filled at its first key, and keeps the keys
    // held in a List<Keys>.
    private static void WarmKeyboard()
    {
        var map = new Dictionary<int, Keys>();
        for (int i = 0; i < 8; i++) map.Add(i, Keys.A);
        map.TryGetValue(0, out _);
        var held = new List<Keys>();
        if (!held.Contains(Keys.A)) held.Add(Keys.A);
        foreach (var key in held) _ = key;
        held.Remove(Keys.A);
    }

    // A change handed over to the writer, as a move's save is; kept in memory only.
    private static void WarmStore()
    {
        using var store = new PreferenceStore(new MemoryPreferenceStorage());
        store.SetInt("warm-up", 1);
        store.Flush();
    }
}
