using Brelmont.Services;
using Platform.Audio;
using Platform.Core;
using Platform.Display;
using Platform.Hosting;
using Platform.Input;
using Platform.Services.Console;
using Platform.Storage;
using Velkor.Core;
using Velkor.Inject;

namespace Brelmont.UI;

/// <summary>
/// The desktop's menus over the game: Esc, the window losing focus or being minimised pauses play under
/// the pause card; on the title Esc opens a card offering Quit; both lead to the settings. It also lets the
/// keyboard press the level-end screens' buttons (Enter or Space, and R for a restart after a loss).
/// </summary>
public sealed class PauseController : ISystem, IExecuteSystem
{
    public const string PauseHeading = "Paused";
    public const string SettingsHeading = "Settings";
    public const string TitleHeading = "Brelmont";

    public enum Card { None, Pause, Title, Settings }

    private static readonly string[] s_pauseRows = { "Resume", "Restart level", "Settings", "Quit" };
    private static readonly string[] s_titleRows = { "Play", "Settings", "Quit" };

    private enum SettingRow { Sound, Volume, Vibration, Fullscreen, Shadows, EdgeSmoothing, Back }

    private const int VolumeStep = 10;

    private MenuCard? _card;
    private Card _shown;
    private Card _settingsFrom;
    private bool _wasAway;
    private bool _releaseTitle;
    private bool _fullscreenSeen;

    [Inject]
    public IPlayState? Play { get; set; }

    [Inject]
    public Platform.UI.UiRoot? UiRoot { get; set; }

    [Inject]
    public IProgressRecord? SaveBox { get; set; }

    [Inject]
    public Menu? Menu { get; set; }

    /// <summary>Which card is up.</summary>
    public Card Shown => _shown;

    public MenuCard? View => _card;

    /// <summary>Play is paused: game time stands still and only the menus run.</summary>
    public bool IsPaused => Play?.IsPaused == true;

    public void AddedToEngine()
    {
        ZorInject.Inject(this);
        _fullscreenSeen = DisplaySettings.Fullscreen;
        if (UiRoot is { } root)
        {
            _card = MenuCard.Create(root);
            _card.EventChoose += Choose;
            _card.EventTurn += Turn;
        }
    }

    public void RemovedFromEngine()
    {
        Resume();
        _card = null;
    }

    public void Execute()
    {
        if (_releaseTitle)
        {
            _releaseTitle = false;
            SetTitleBlocked(false);
        }
        bool away = !Input.HasFocus || Screen.IsMinimized;
        if (away && !_wasAway && CanPause)
            Pause();
        _wasAway = away;
        FollowWindowKeys();

        if (MenuKeys.PressedBack())
        {
            Back();
            return;
        }
        if (_shown != Card.None)
            _card?.ReadKeys();
        else
            PressLevelEndButtons();
    }

    /// <summary>Play is on and no level-end screen is up.</summary>
    public bool CanPause =>
        Play is { IsPlaying: true, IsPaused: false } && _shown == Card.None
        && Menu?.Get<DebriefingController>()?.View is not { Active: true } && Menu?.Get<GameOverController>()?.View is not { Active: true };

    public void Pause()
    {
        if (Play is null || _card is null)
            return;
        Play.IsPaused = true;
        Time.Paused = true;
        Sounds.Paused = true;
        // The card is a screen: the cursor points at its rows, not a crosshair frozen over play. Play's aim
        // puts both back on its first frame after the resume.
        Input.CursorVisible = true;
        Menu?.Get<InGameController>()?.ShowCrossChair(false);
        ShowCard(Card.Pause);
    }

    public void Resume()
    {
        _card?.Hide();
        _shown = Card.None;
        if (Play is not null)
            Play.IsPaused = false;
        Time.Paused = false;
        Sounds.Paused = false;
    }

    /// <summary>Esc: the console first, then one step back (settings to the card they came from, a card closed), else pause or the title's card.</summary>
    public void Back()
    {
        if (LogConsole.IsVisible)
        {
            LogConsole.Hide();
            return;
        }
        switch (_shown)
        {
            case Card.Settings:
                ShowCard(_settingsFrom);
                break;
            case Card.Pause:
                Resume();
                break;
            case Card.Title:
                CloseTitleCard();
                break;
            default:
                if (CanPause)
                    Pause();
                else if (Play?.IsOnTitle == true && Menu?.Get<TitleController>()?.View is { Active: true })
                    ShowCard(Card.Title);
                break;
        }
    }

    private void ShowCard(Card aCard)
    {
        if (_card is null)
            return;
        _shown = aCard;
        switch (aCard)
        {
            case Card.Pause:
                _card.Show(PauseHeading, s_pauseRows);
                break;
            case Card.Title:
                SetTitleBlocked(true);
                _card.Show(TitleHeading, s_titleRows);
                break;
            case Card.Settings:
                _card.Show(SettingsHeading, SettingTexts());
                break;
        }
    }

    private void CloseTitleCard()
    {
        _card?.Hide();
        _shown = Card.None;
        // Not this frame: the key that closed the card must not also tap the title.
        _releaseTitle = true;
    }

    private void Choose(int aRow)
    {
        switch (_shown)
        {
            case Card.Pause:
                ChoosePause(aRow);
                break;
            case Card.Title:
                ChooseTitle(aRow);
                break;
            case Card.Settings:
                if (aRow == (int)SettingRow.Back)
                    ShowCard(_settingsFrom);
                else
                    ChangeSetting((SettingRow)aRow, 1, true);
                break;
        }
    }

    private void ChoosePause(int aRow)
    {
        switch (aRow)
        {
            case 0:
                Resume();
                break;
            case 1:
                Resume();
                Play?.RestartLevel();
                break;
            case 2:
                OpenSettings(Card.Pause);
                break;
            case 3:
                QuitRequest.Request();
                break;
        }
    }

    private void ChooseTitle(int aRow)
    {
        switch (aRow)
        {
            case 0:
                CloseTitleCard();
                Menu?.Get<TitleController>()?.StartGameHandler();
                break;
            case 1:
                OpenSettings(Card.Title);
                break;
            case 2:
                QuitRequest.Request();
                break;
        }
    }

    private void OpenSettings(Card aFrom)
    {
        _settingsFrom = aFrom;
        ShowCard(Card.Settings);
    }

    private void Turn(int aRow, int aDirection)
    {
        if (_shown == Card.Settings && aRow != (int)SettingRow.Back)
            ChangeSetting((SettingRow)aRow, aDirection, false);
    }

    /// <summary>A press flips a switch or steps the volume up (wrapping to 0 past full); Left and Right step it either way.</summary>
    private void ChangeSetting(SettingRow aRow, int aDirection, bool aWrap)
    {
        switch (aRow)
        {
            case SettingRow.Sound:
                if (SaveBox is not null)
                    SaveBox.SoundsEnabled = !SaveBox.SoundsEnabled;
                break;
            case SettingRow.Volume:
                int percent = GameSettings.VolumePercent + aDirection * VolumeStep;
                if (aWrap && percent > GameSettings.FullVolume)
                    percent = 0;
                Sounds.Volume = Math.Clamp(percent, 0, GameSettings.FullVolume) / (float)GameSettings.FullVolume;
                break;
            case SettingRow.Vibration:
                if (SaveBox is not null)
                    SaveBox.VibroEnabled = !SaveBox.VibroEnabled;
                break;
            case SettingRow.Fullscreen:
                DisplaySettings.ToggleFullscreen();
                _fullscreenSeen = DisplaySettings.Fullscreen;
                break;
            case SettingRow.Shadows:
                DisplaySettings.Shadows = !DisplaySettings.Shadows;
                break;
            case SettingRow.EdgeSmoothing:
                DisplaySettings.EdgeSmoothing = !DisplaySettings.EdgeSmoothing;
                break;
        }
        SaveSettings();
        _card?.SetRowText((int)aRow, SettingTexts()[(int)aRow]);
        if (SaveBox is not null)
            Menu?.Get<TitleController>()?.View?.SetSwitches(SaveBox.SoundsEnabled, SaveBox.VibroEnabled);
    }

    /// <summary>F11 and Alt+Enter flip fullscreen in the host: saved at once, as a change made here is, and shown if the settings are up.</summary>
    private void FollowWindowKeys()
    {
        if (DisplaySettings.Fullscreen == _fullscreenSeen)
            return;
        _fullscreenSeen = DisplaySettings.Fullscreen;
        SaveSettings();
        if (_shown == Card.Settings)
            _card?.SetRowText((int)SettingRow.Fullscreen, SettingTexts()[(int)SettingRow.Fullscreen]);
    }

    private void SaveSettings()
    {
        SaveBox?.SaveData();
        GameSettings.Save();
        PersistentStore.Save();
    }

    private string[] SettingTexts() =>
    [
        "Sound: " + OnOff(SaveBox?.SoundsEnabled ?? Sounds.Enabled),
        "Volume: " + GameSettings.VolumePercent.ToString(System.Globalization.CultureInfo.InvariantCulture) + " %",
        "Vibration: " + OnOff(SaveBox?.VibroEnabled ?? true),
        "Window: " + (DisplaySettings.Fullscreen ? "Fullscreen" : "Windowed"),
        "Shadows: " + OnOff(DisplaySettings.Shadows),
        "Edge smoothing: " + OnOff(DisplaySettings.EdgeSmoothing),
        "Back",
    ];

    private static string OnOff(bool aOn) => aOn ? "On" : "Off";

    private void SetTitleBlocked(bool aBlocked)
    {
        if (Menu?.Get<TitleController>()?.View is { } title)
            title.Blocked = aBlocked;
    }

    /// <summary>With no card up, Enter or Space presses the level-end screen's button; R is the game-over screen's restart too.</summary>
    private void PressLevelEndButtons()
    {
        bool confirm = MenuKeys.PressedConfirm();
        bool restart = Input.GetKeyDown(Key.R);
        if (!confirm && !restart)
            return;
        if (Menu?.Get<GameOverController>()?.View is { Active: true } over && IsPressable(over.btnRestart))
            over.btnRestart!.OnClick();
        else if (confirm && Menu?.Get<DebriefingController>()?.View is { Active: true } done && IsPressable(done.btnClaim))
            done.btnClaim!.OnClick();
    }

    // A button takes a key once it is fully in view, as a click needs it under the pointer.
    private static bool IsPressable(UIButtonTrigger? aButton) =>
        aButton is { Active: true } && aButton.SceneObject.Get<Platform.UI.Widget>() is { IsVisible: true, FinalAlpha: > 0.99f };
}
