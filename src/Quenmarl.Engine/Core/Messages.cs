using Quenmarl.Engine.Logging;

namespace Quenmarl.Engine.Core;

/// <summary>Messages by method name to every component of an object; a message none of them has is a missing method.</summary>
public static class Messages
{
    public static void Send(GameObject target, string methodName)
    {
        if (target.IsDestroyed) return;
        bool heard = false;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var call = MethodCache.NoArg(c.GetType(), methodName);
            if (call is null) continue;
            heard = true;
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                target.Runtime?.Log.Write(LogLevel.Error, $"{c.GetType().Name} on '{target.name}' ({methodName}): {e}");
            }
        }
        if (!heard) target.Runtime?.MissingMethods.Report(target, methodName);
    }
}
