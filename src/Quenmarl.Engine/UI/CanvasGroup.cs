using Quenmarl.Engine.Core;

namespace Quenmarl.Engine.UI;

/// <summary>Fades a whole subtree, and can make it ignore the pointer.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool blocksRaycasts = true;
}
