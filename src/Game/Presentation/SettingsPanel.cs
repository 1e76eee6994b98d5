using System.Globalization;
using Tarvik.Engine.Core;
using Tarvik.Engine.UI;
using Tarvik.Game.Garage;
using static Tarvik.Game.Content.Strings.Strings;

namespace Tarvik.Game.Presentation;

/// <summary>
/// The menus' settings panel: music and sound volume in tenths, full screen on or off, and a progress reset that asks
/// first and then clears the player-data store as a fresh install has it.
/// </summary>
public class SettingsPanel : Behaviour
{
    public const float Step = 0.1f;

    /// <summary>The whole panel, shown by <see cref="Open"/>.</summary>
    public GameObject? Panel;
    /// <summary>The settings themselves, hidden while the reset question is asked.</summary>
    public GameObject? Card;
    /// <summary>The reset question.</summary>
    public GameObject? Confirm;
    public Image? MusicBar;
    public Image? SoundBar;
    public Text? MusicValue;
    public Text? SoundValue;
    public Text? FullScreenText;
    /// <summary>The screen-mode control's two texts, in the player's language.</summary>
    public string FullScreenOn = "Full screen: On", FullScreenOff = "Full screen: Off";

    protected override void Start() => Refresh();

    public void Open()
    {
        Panel?.SetActive(true);
        CancelReset();
    }

    public void Close() => Panel?.SetActive(false);

    public void MusicUp() => SetMusic(GameAudio.Of(Engine).Music.volume + Step);
    public void MusicDown() => SetMusic(GameAudio.Of(Engine).Music.volume - Step);
    public void SoundUp() => SetSound(GameAudio.Of(Engine).Sounds.volume + Step);
    public void SoundDown() => SetSound(GameAudio.Of(Engine).Sounds.volume - Step);

    public void ToggleFullScreen()
    {
        Engine.Screen.RequestFullScreen(!Engine.Screen.fullScreen);
        Refresh();
    }

    /// <summary>Switches the shown texts between English and Hindi: stores the other language and loads the scene again in it.</summary>
    public void SwitchLanguage()
    {
        PlayerPrefs.SetString(PlayerDataKeys.Language, IsHindi(Engine) ? English : Hindi);
        var scene = SceneManager.GetActiveScene();
        if (scene.IsValid) SceneManager.LoadScene(scene.name);
    }

    /// <summary>Asks whether to reset; nothing is cleared yet.</summary>
    public void AskReset()
    {
        Card?.SetActive(false);
        Confirm?.SetActive(true);
    }

    /// <summary>Clears the player-data store and loads the current scene again, so every readout starts from nothing.</summary>
    public void ConfirmReset()
    {
        ProgressReset.Clear(Engine);
        CancelReset();
        var scene = SceneManager.GetActiveScene();
        if (scene.IsValid) SceneManager.LoadScene(scene.name);
    }

    public void CancelReset()
    {
        Confirm?.SetActive(false);
        Card?.SetActive(true);
        Refresh();
    }

    /// <summary>Shows the volumes and the screen mode as they are now.</summary>
    public void Refresh()
    {
        var audio = GameAudio.Of(Engine);
        Show(MusicBar, MusicValue, audio.Music.volume);
        Show(SoundBar, SoundValue, audio.Sounds.volume);
        if (FullScreenText != null) FullScreenText.text = Engine.Screen.fullScreen ? FullScreenOn : FullScreenOff;
    }

    void SetMusic(float v)
    {
        GameAudio.Of(Engine).SetMusicVolume(v);
        Refresh();
    }

    void SetSound(float v)
    {
        GameAudio.Of(Engine).SetSoundVolume(v);
        Refresh();
    }

    static void Show(Image? bar, Text? value, float volume)
    {
        if (bar != null) bar.fillAmount = volume;
        if (value != null) value.text = ((int)MathF.Round(volume * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
