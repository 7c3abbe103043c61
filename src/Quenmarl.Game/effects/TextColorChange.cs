using Quenmarl.Engine.Core;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.effects;

/// <summary>Keeps the text on its object drifting through colours.</summary>
public sealed class TextColorChange : Behaviour
{
    // Holds a text, whatever the name says.
    public Text? thisSprite;
    public Random random = Random.Shared;

    protected override void Start()
    {
        thisSprite = gameObject.GetComponent<Text>();
        if (thisSprite is not null) StartCoroutine(KeepChangingColor.Routine(thisSprite, random));
    }
}
