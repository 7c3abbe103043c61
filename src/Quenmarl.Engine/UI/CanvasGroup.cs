using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.UI;

/// <summary>Fades a whole subtree, and can make it ignore the pointer.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool blocksRaycasts = true;

    /// <summary>Whether <paramref name="go"/> holds a live group that lets the pointer through to what lies below.</summary>
    internal static bool LetsPointerThrough(GameObject go) =>
        go.GetComponent<CanvasGroup>() is { isActiveAndEnabled: true, blocksRaycasts: false };
}
