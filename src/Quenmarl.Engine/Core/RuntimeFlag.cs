namespace Quenmarl.Engine.Core;

/// <summary>A boxed flag for <see cref="RuntimeStatic{T}"/>.</summary>
public sealed class RuntimeFlag
{
    public bool Value;
}
