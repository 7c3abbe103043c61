namespace Quenmarl.Tests.EndToEnd;

/// <summary>A fact that needs an X server of its own (its screen read from the file Xvfb keeps); skipped where Xvfb is missing.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (Tools.WindowSkipReason is { } reason) Skip = reason;
        else if (Tools.Find("Xvfb") is null) Skip = "Xvfb is not installed (apt-get install xvfb)";
    }
}
