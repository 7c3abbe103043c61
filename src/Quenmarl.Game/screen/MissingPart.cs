using Quenmarl.Engine.Core;
using Quenmarl.Engine.Logging;

namespace Quenmarl.Game.screen;

/// <summary>One warning per layout component that lacks what its mode needs, not one per screen change.</summary>
internal static class MissingPart
{
    public static void Report(Component who, ref bool reported, string what)
    {
        if (reported) return;
        reported = true;
        Debug.LogWarning($"{who.GetType().Name} on '{who.gameObject.name}' needs {what}; its layout is skipped.");
    }
}
