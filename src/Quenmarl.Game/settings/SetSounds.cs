using Quenmarl.Engine.Core;
using Quenmarl.Engine.Persistence;
using Quenmarl.Engine.UI;

namespace Quenmarl.Game.settings;

/// <summary>Shows the stored volumes on the sliders named "Sound" and "Music" below it, each time it is shown.</summary>
public sealed class SetSounds : Behaviour
{
    protected override void OnEnable()
    {
        ShowStored("Sound");
        ShowStored("Music");
    }

    private void ShowStored(string key)
    {
        var slider = FindInHierarchy(gameObject, key)?.GetComponent<Slider>();
        if (slider is not null) slider.value = PlayerPrefs.GetFloat(key);
    }

    /// <summary><paramref name="root"/> itself if so named, else its first descendant of that name, inactive ones included, depth first.</summary>
    public static GameObject? FindInHierarchy(GameObject root, string objectName)
    {
        if (root.name == objectName) return root;
        var children = root.transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindInHierarchy(children[i].gameObject, objectName);
            if (found is not null) return found;
        }
        return null;
    }
}
