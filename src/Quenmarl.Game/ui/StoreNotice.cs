/*
 * Listens to the preference store's health from Start until OnDestroy and raises a notice for
 * LeftAlone and for WriteFailing. Each kind has its own flag, so a health that comes and goes is
 * told once per component instance.
 */
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Persistence;

namespace Quenmarl.Game.ui;

/// <summary>Tells the player, once for each kind of trouble, when progress is not reaching the disk.</summary>
public sealed class StoreNotice : Behaviour
{
    public const float ShowSeconds = NoticeStrip.ShowSeconds;
    public const string Title = "Progress is not being saved";
    public const string LeftAloneText = "Your saved games could not be opened, so they are left untouched";
    public const string WriteFailingText = "The save file cannot be written; the game keeps trying";

    private PreferenceStore? _prefs;
    private bool _toldLeftAlone, _toldWriteFailing;

    protected override void Start()
    {
        _prefs = GameRuntime.Current.Prefs;
        _prefs.HealthChanged += Tell;
        // The event reports changes made after subscribing, so trouble that arose earlier is
        // picked up here by hand.
        Tell(_prefs.Health);
    }

    protected override void OnDestroy()
    {
        // _prefs is still null when Start has not run before destruction.
        if (_prefs is not null) _prefs.HealthChanged -= Tell;
    }

    private void Tell(StoreHealth health)
    {
        if (health == StoreHealth.LeftAlone && !_toldLeftAlone)
        {
            _toldLeftAlone = true;
            NoticeStrip.instance?.Show(Title, LeftAloneText);
        }
        else if (health == StoreHealth.WriteFailing && !_toldWriteFailing)
        {
            _toldWriteFailing = true;
            NoticeStrip.instance?.Show(Title, WriteFailingText);
        }
    }
}
