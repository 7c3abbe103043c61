/*
 * Carries a string with its glyph height and anchor, and switches raycastTarget off at
 * construction.
 */
using Quenmarl.Engine.Rendering;

namespace Quenmarl.Engine.UI;

public sealed class Text : Graphic
{
    public string text = "";
    /// <summary>Glyph height in canvas units.</summary>
    public float fontSize = 40;
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    public Text() => raycastTarget = false;
}
