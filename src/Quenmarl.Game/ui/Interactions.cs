using System.Collections;
using System.Text;
using Quenmarl.Engine.Audio;
using Quenmarl.Engine.Core;
using Quenmarl.Engine.Persistence;
using Quenmarl.Game.core;
using Quenmarl.Game.settings;
using Quenmarl.Game.share;

namespace Quenmarl.Game.ui;

/// <summary>The main menu's own actions: its music, the feedback mail, the website and the two volumes.</summary>
public sealed class Interactions : Behaviour
{
    public const string ProductTitle = "Quenmarl";
    public const string FeedbackBody = "thanks for your feedback...";

    public AudioClip? bgMusic;
    public AudioClip? smallClip;

    protected override void Start()
    {
        StartCoroutine(QuickEntrancesFromNowOn());
        var sound = SoundManager.instance;
        if (sound is null) return;
        if (sound.musicSource is { } music && music.clip != bgMusic)
        {
            music.clip = bgMusic;
            music.Play();
        }
        sound.buttonClip = smallClip;
    }

    // The menu's pages come up in its first frame, so their entrances start in the next one: the flag is
    // cleared only after they have read it, whatever order the scene's objects start in.
    private static IEnumerator QuickEntrancesFromNowOn()
    {
        yield return null;
        if (Singleton<Manager>.Instance is { } manager) manager.actionStart = false;
    }

    public void MailUs() => OpenOnce(MailLink);

    /// <summary>The address is the configured one as it stands; subject and body are escaped.</summary>
    public static string MailLink => "mailto:" + ServiceSettings.Current.FeedbackAddress + "?subject=" + MyEscapeURL(ProductTitle) + "&body=" + MyEscapeURL(FeedbackBody);

    public void VisitOurWebsite() => OpenOnce(ServiceSettings.Current.Website);

    private static void OpenOnce(string link)
    {
        if (!LinkOpening.AskedAgain(link)) LinkOpening.Open(link);
    }

    public void MusicValueChanged(float musicValue)
    {
        PlayerPrefs.SetFloat("Music", musicValue);
        if (SoundManager.instance?.musicSource is { } music) music.volume = musicValue;
    }

    public void SoundValueChanged(float soundValue)
    {
        PlayerPrefs.SetFloat("Sound", soundValue);
        if (SoundManager.instance?.soundSource is { } sound) sound.volume = soundValue;
    }

    /// <summary>UTF-8, byte by byte: letters, digits and a few marks pass, a space becomes %20, the rest %xx in lower case.</summary>
    public static string MyEscapeURL(string url)
    {
        var text = new StringBuilder(url.Length * 3);
        foreach (byte b in Encoding.UTF8.GetBytes(url))
        {
            if (b == (byte)' ') text.Append('+');
            else if (b < 32 || b > 126 || Reserved.Contains((char)b)) text.Append('%').Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
            else text.Append((char)b);
        }
        return text.Replace("+", "%20").ToString();
    }

    private const string Reserved = "@&;:<>=?\"'/\\!#%+$,{}|^[]`";
}
