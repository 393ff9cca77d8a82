using System.Globalization;
using Core.Audios;
using Ecs;
using Idle.UIs.Components;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;
using Label = Platform.UI.Label;

namespace Idle.UIs;

/// <summary>
/// The settings panel: sound, music, frame rate and reminders, each kept in the stored settings. Every start applies
/// the stored choices (which is what starts the ambient bed and the theme); a button switches its choice.
/// </summary>
public sealed class SettingsUI : SceneComponent, IPanel<UISettings>
{
    public const string SoundKey = "sound";
    public const string MusicKey = "music";
    public const string FpsKey = "fps";
    public const string PushKey = "push";

    StoredSettings? settings;
    Audio? audio;

    public Canvas? canvas;
    public Button? soundButton;
    public Button? fpsButton;
    public Button? pushButton;
    public Button? musicButton;
    public Label? soundLabel;
    public Label? fpsLabel;
    public Label? pushLabel;
    public Label? musicLabel;

    /// <summary>The panel's close control.</summary>
    public Button? closeButton;

    public bool sound
    {
        get => Stored(SoundKey, 1) == 1;
        set
        {
            if (audio is not null)
            {
                if (value)
                {
                    audio.Unmute();
                    audio.Play((byte)Scriptables.Audio.Ambient, true);
                }
                else audio.Mute();
            }
            Write(SoundKey, value ? 1 : 0, soundLabel, OnOff(value));
        }
    }

    public bool music
    {
        get => Stored(MusicKey, 1) == 1;
        set
        {
            if (value) audio?.PlayTheme((byte)Scriptables.Audio.Theme);
            else audio?.StopTheme();
            Write(MusicKey, value ? 1 : 0, musicLabel, OnOff(value));
        }
    }

    /// <summary>True for 60 frames a second; any other stored rate reads as 30.</summary>
    public bool fps
    {
        get => Stored(FpsKey, 60) == 60;
        set
        {
            var rate = value ? 60 : 30;
            if (Scene?.Services.Find<RenderView>() is { } view) view.TargetFrameRate = rate;
            World.DefaultGameObjectInjectionWorld?.TargetFrameRate = rate;
            Write(FpsKey, rate, fpsLabel, rate.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// The reminders' switch. A click turns them on or off at once (off cancels what they scheduled); at start the
    /// reminders read the choice this panel has just stored, on their own start.
    /// </summary>
    public bool push
    {
        get => Stored(PushKey, 1) == 1;
        set => Write(PushKey, value ? 1 : 0, pushLabel, OnOff(value));
    }

    // The sound player's object loads before the hub's, so its loader has handed it the clip table by now.
    protected override void OnCreate()
    {
        settings = Scene.Services.Find<StoredSettings>();
        audio = Scene.FindPart<Audio>(includeInactive: true);
        sound = sound;
        fps = fps;
        push = push;
        music = music;
        settings?.Save();
        soundButton?.OnClick.Add(() => Toggle(() => sound = !sound));
        fpsButton?.OnClick.Add(() => Toggle(() => fps = !fps));
        pushButton?.OnClick.Add(() => Toggle(() =>
        {
            push = !push;
            Push.Apply(push);
        }));
        musicButton?.OnClick.Add(() => Toggle(() => music = !music));
        closeButton?.OnClick.Add(() => Idle.ui?.Close(this));
        Hide();
    }

    public void Show(UISettings request) => Show();

    public void Show()
    {
        Enabled = true;
        canvas?.SceneObject.SetActive(true);
    }

    public void Hide()
    {
        canvas?.SceneObject.SetActive(false);
        Enabled = false;
    }

    // Switching sound off mutes the player first, so that switch makes no click.
    void Toggle(Action write)
    {
        write();
        settings?.Save();
        if (World.DefaultGameObjectInjectionWorld is { IsCreated: true } world) Idle.Play(world.EntityManager, Scriptables.Audio.Click, false);
    }

    int Stored(string key, int fallback) => settings?.GetInt(key, fallback) ?? fallback;

    void Write(string key, int value, Label? label, string text)
    {
        if (label is not null) label.Text = text;
        settings?.SetInt(key, value);
    }

    static string OnOff(bool on) => on ? "On" : "Off";
}
