/*
 * Runs the screen between a loaded level and play. AddedToEngine builds the view; Show fills it
 * from the save, attaches its three handlers and tilts the camera through TitleFraming. The
 * switches flip a setting and store it, while a tap runs StartGameHandler, which reports the
 * start, restores the camera, raises EventStartGame, opens the HUD and hides the title. Show and
 * Hide should alternate, as one attaches the handlers and the other detaches them.
 */
using Brelmont.Services;
using Platform.Storage;
using Velkor.Core;
using Velkor.Inject;
using Platform.Services;

namespace Brelmont.UI;

/// <summary>The title screen: shows the level and, on a tap, reports the start and hands over to the HUD.</summary>
public class TitleController : IController, ISystem
{
    [Platform.Assets.RequiredAsset]
    public const string ViewPath = "UI/Views/TitleView/TitleView";

    private TitleView? _view;
    private readonly Action _onStartGame;

    private readonly TitleFraming _framing = new();
    private readonly Action _onToggleSound;
    private readonly Action _onToggleVibro;

    public TitleController()
    {
        _onStartGame = StartGameHandler;
        _onToggleSound = ToggleSound;
        _onToggleVibro = ToggleVibro;
    }

    [Inject]
    public Platform.UI.UiRoot? UiRoot { get; set; }

    [Inject]
    public IProgressRecord? SaveBox { get; set; }

    [Inject]
    public Menu? Menu { get; set; }

    /// <summary>A tap started the level; the shell starts play.</summary>
    public event Action? EventStartGame;

    public TitleView? View => _view;

    public virtual void Show()
    {
        if (_view is null)
            return;
        _view.CurrentLevel = SaveBox?.DisplayLevelIndex ?? 0;
        // Without a save both switches appear on.
        _view.SetSwitches(SaveBox?.SoundsEnabled ?? true, SaveBox?.VibroEnabled ?? true);
        _view.EventStartGame += _onStartGame;
        _view.EventToggleSound += _onToggleSound;
        _view.EventToggleVibro += _onToggleVibro;
        _view.Show();
        // The view gives the height, 0 at the bottom and 1 at the top, where the level's start
        // should appear. Frame undoes any earlier tilt first, so a repeated Show does not record a
        // tilted camera as the rest position.
        _framing.Frame(_view.OpenBandCentre());
    }

    public virtual void Hide()
    {
        if (_view is null)
            return;
        _view.Hide();
        _view.EventStartGame -= _onStartGame;
        _view.EventToggleSound -= _onToggleSound;
        _view.EventToggleVibro -= _onToggleVibro;
    }

    public virtual void AddedToEngine()
    {
        ZorInject.Inject(this);
        _view = ScreenViews.Create<TitleView>(ViewPath, UiRoot);
    }

    public virtual void RemovedFromEngine() => _view = null;

    /// <summary>Flips the sound switch and writes the save at once.</summary>
    public void ToggleSound()
    {
        if (SaveBox is null)
            return;
        SaveBox.SoundsEnabled = !SaveBox.SoundsEnabled;
        SaveBox.SaveData();
        PersistentStore.Save();
        // Redrawn from the save rather than a local copy; SetSwitches takes the pair, so the
        // unchanged setting is passed too.
        _view?.SetSwitches(SaveBox.SoundsEnabled, SaveBox.VibroEnabled);
    }

    /// <summary>Flips the vibration switch and writes the save at once.</summary>
    public void ToggleVibro()
    {
        // With no save there is nowhere to keep the setting, so the tap changes nothing.
        if (SaveBox is null)
            return;
        SaveBox.VibroEnabled = !SaveBox.VibroEnabled;
        SaveBox.SaveData();
        PersistentStore.Save();
        _view?.SetSwitches(SaveBox.SoundsEnabled, SaveBox.VibroEnabled);
    }

    public void StartGameHandler()
    {
        int level = SaveBox?.DisplayLevelIndex ?? 0;
        string levelText = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        StatsWrapper.Track(Stat.LevelBegins, "level", levelText);
        Publisher.GameStarted(levelText);
        // Done before the event, so that listeners start play with the camera at its own tilt.
        _framing.Restore();
        EventStartGame?.Invoke();
        // The HUD is filled after the listeners have run, so these level numbers replace any they
        // set, and before Show, so it opens with them.
        InGameController? inGame = Menu?.Get<InGameController>();
        if (inGame is not null)
        {
            inGame.CurrentLevel = level;
            // Level 7 gives 8; int.MaxValue is kept as it is, because adding 1 would overflow to a
            // negative number.
            inGame.NextLevel = level == int.MaxValue ? level : level + 1;
            inGame.Show();
            inGame.ShowProgressBar();
            inGame.ShowRestartButton();
        }
        Hide();
    }
}
