using Quenmarl.Engine.Core;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.effects;

/// <summary>Keeps the picture on its object drifting through colours.</summary>
public sealed class keepColorChange : Behaviour
{
    public Image? thisSprite;
    public Random random = Random.Shared;

    protected override void Start()
    {
        thisSprite = gameObject.GetComponent<Image>();
        if (thisSprite is not null) StartCoroutine(KeepChangingColor.Routine(thisSprite, random));
    }
}
