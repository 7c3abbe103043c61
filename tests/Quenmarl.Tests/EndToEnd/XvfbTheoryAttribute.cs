namespace Quenmarl.Tests.EndToEnd;

/// <summary>A theory that needs an X server of its own to end under the game; skipped where Xvfb is missing.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (Tools.WindowSkipReason is { } reason) Skip = reason;
        else if (Tools.Find("Xvfb") is null) Skip = "Xvfb is not installed (apt-get install xvfb)";
    }
}
