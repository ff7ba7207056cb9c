using Lingora.App.Platform;
using Lingora.Engine.Audio;
using Lingora.Engine.Content;
using Lingora.Engine.Core;
using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>
/// Says where a button goes, aloud in Spanish, when a child who cannot read yet presses it (clips
/// made by make-media.sh under Sounds/Names/). It lives in the persistent scene, so "Mi libro" is
/// still heard while its scene replaces the menu; a switch in "Ajustes" turns it off.
/// </summary>
public sealed class SpokenNames : Component
{
    public const string Folder = "Sounds/Names/";
    public const string PreferenceKey = "SpokenNamesOn";
    public const string ObjectName = "Spoken names";

    public const string Classes = "Clases";
    public const string Songs = "Canciones";
    public const string Book = "MiLibro";
    public const string Achievements = "MisLogros";
    public const string Back = "Volver";

    public AudioSource? source;

    private readonly Dictionary<string, AudioClip?> clips = new();

    /// <summary>Whether buttons speak; on unless a parent turned it off.</summary>
    public static bool On
    {
        get => AppPlatform.Current.Preferences.GetInt(PreferenceKey, 1) == 1;
        set
        {
            AppPlatform.Current.Preferences.SetInt(PreferenceKey, value ? 1 : 0);
            AppPlatform.Current.Preferences.Save();
        }
    }

    /// <summary>The button says <paramref name="name"/> each time it is pressed.</summary>
    public static void Attach(Button button, string name) =>
        button.Clicked.AddListener(() => Say(button.Owner.Runtime, name));

    public static void Say(Runtime? runtime, string name)
    {
        if (runtime is null || !On) return;
        var speaker = runtime.FindFirst<SpokenNames>();
        if (speaker is null)
        {
            var holder = runtime.Scenes.Persistent.CreateObject(ObjectName);
            speaker = holder.AddComponent(new SpokenNames { source = holder.AddComponent(new AudioSource { PlayOnStart = false }) });
        }
        speaker.Play(name);
    }

    private void Play(string name)
    {
        if (source is null) return;
        if (!clips.TryGetValue(name, out var clip)) clips[name] = clip = AudioClip.Load(Resolve<ResourceStore>(), Folder + name);
        if (clip is null) return;
        source.Stop();
        source.Clip = clip;
        source.Play();
    }
}
