using Quenmarl.Engine.Core;

namespace Quenmarl.Game.core;

public static class ComponentExtensions
{
    /// <summary>The <typeparamref name="T"/> on <paramref name="child"/>'s object, added there if it has none.</summary>
    public static T GetOrAddComponent<T>(this Component child) where T : Component, new() =>
        child.gameObject.GetComponent<T>() ?? child.gameObject.AddComponent<T>();
}
