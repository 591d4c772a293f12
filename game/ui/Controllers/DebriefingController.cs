/*
 * Pays out the level reward and moves the save on to the next level. AddedToEngine has to run
 * first: it injects the services, builds the view and hooks the coin flight's events. Show then
 * reports the win and arms the claim button. A claim goes through ClaimHandler to the coin flight,
 * whose collect events add money to both the save and the HUD's cash bar. When the flight
 * completes, FlightComplete hides the screen, advances and saves the level and raises
 * EventNextLevel.
 */
using Brelmont.Services;
using Platform.Audio;
using Velkor.Core;
using Velkor.Inject;
using Platform.Services;

namespace Brelmont.UI;

/// <summary>The level-complete screen: counts up the reward, flies it into the cash bar, advances and saves.</summary>
public class DebriefingController : IController, ISystem
{
    [Platform.Assets.RequiredAsset]
    public const string ViewPath = "UI/Views/DebriefingView/DebriefingView";

    private const int _reward = 250;
    /// <summary>
    /// Paid on each collect event, and also the divisor for the number of coins: 250 / 10 sends 25.
    /// Keep the reward a multiple of it, since integer division drops any remainder.
    /// </summary>
    private const int _denomination = 10;

    private DebriefingView? _view;
    private FlyingCoinsController? _coins;
    private InGameController? _ingame;
    private bool _hasHandlers;
    private readonly Action _onClaim;
    private readonly Action _onCoinSpawn;
    private readonly Action _onCoinCollect;
    private readonly Action _onFlightComplete;

    public DebriefingController()
    {
        _onClaim = ClaimHandler;
        _onCoinSpawn = SpawnCoinHandler;
        _onCoinCollect = CollectCoinHandler;
        _onFlightComplete = FlightComplete;
    }

    [Inject]
    public Platform.UI.UiRoot? UiRoot { get; set; }

    [Inject]
    public IProgressRecord? SaveBox { get; set; }

    [Inject]
    public ILevelList? LevelManager { get; set; }

    [Inject]
    public VibroManager? VibroManager { get; set; }

    [Inject]
    public Menu? Menu { get; set; }

    /// <summary>The reward is in and the next level saved; the shell reloads to the title.</summary>
    public event Action? EventNextLevel;

    public DebriefingView? View => _view;

    public virtual void Show()
    {
        int level = SaveBox?.DisplayLevelIndex ?? 0;
        VibroManager?.Haptic(HapticKind.Success);
        Sounds.Play(SoundNames.LevelComplete);
        StatsWrapper.Track(Stat.LevelCompleted, "level", level);
        Publisher.GameFinished(true, 0, level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _ingame?.ShowCrossChair(false);
        SubscribeClaim();
        if (_view is null)
            return;
        _view.RewardValue = _reward;
        _view.LevelValue = level;
        _view.Show();
    }

    public virtual void Hide()
    {
        UnsubscribeClaim();
        _view?.Hide();
    }

    public virtual void AddedToEngine()
    {
        // Injection fills UiRoot and Menu, which the lines below read, so it must come first.
        ZorInject.Inject(this);
        _view = ScreenViews.Create<DebriefingView>(ViewPath, UiRoot);
        _coins = Menu?.Get<FlyingCoinsController>();
        if (_coins is not null)
        {
            _coins.EventCoinSpawn += _onCoinSpawn;
            _coins.EventCoinCollect += _onCoinCollect;
        }
        _ingame = Menu?.Get<InGameController>();
    }

    public virtual void RemovedFromEngine()
    {
        if (_coins is not null)
        {
            _coins.EventCoinSpawn -= _onCoinSpawn;
            _coins.EventCoinCollect -= _onCoinCollect;
        }
        _view = null;
        _coins = null;
    }

    public void ClaimHandler()
    {
        // Detached before anything else, so a second press during the flight cannot launch another
        // one.
        UnsubscribeClaim();
        if (_view is null)
            return;
        // A claim during the count-up first shows the whole reward, then flies it.
        _view.FinishCount();
        _view.HideClaimButton();
        _view.DismissCard();
        // The bar starts from the saved total, and CollectCoinHandler then raises bar and save by
        // the same step, so the two climb together.
        _ingame?.ShowCashBar(SaveBox?.TotalCoins ?? 0);
        var target = _ingame?.GetCashBarPosition() ?? System.Numerics.Vector3.Zero;
        if (_coins is null)
        {
            // With no coin controller nothing would report the end of a flight, so the level is
            // advanced directly.
            FlightComplete();
            return;
        }
        _coins.SpawnCoins(_reward / _denomination, _view.GetCoinsIconPosition(), target).OnComplete(_onFlightComplete);
    }

    public void SpawnCoinHandler()
    {
        // The card drops to 0 as the coins leave it; later spawn events only write the same 0
        // again.
        if (_view is not null)
            _view.RewardValue = 0;
    }

    public void CollectCoinHandler()
    {
        if (SaveBox is not null)
            SaveBox.AddCoins(_denomination);
        if (_ingame is not null)
            _ingame.Cash += _denomination;
    }

    private void FlightComplete()
    {
        _ingame?.HideCashBar();
        Hide();
        if (SaveBox is not null)
        {
            SaveBox.LevelIndex += 1;
            SaveBox.AdvanceDisplayLevel();
            // The test sees the index already raised by one. Only LevelIndex returns to 0; the
            // display level is advanced by its own call and is not reset here.
            if (LevelManager is not null && LevelManager.IsLastLevel(SaveBox.LevelIndex))
                SaveBox.LevelIndex = 0;
            SaveBox.SaveData();
        }
        // Raised last because a reload through LevelFlow reads LevelIndex from the save, which
        // must already hold the next level.
        EventNextLevel?.Invoke();
    }

    private void SubscribeClaim()
    {
        // The flag keeps a repeated Show from attaching the handler twice, which would run
        // ClaimHandler twice for one press.
        if (_hasHandlers || _view is null)
            return;
        _view.EventClaim += _onClaim;
        _hasHandlers = true;
    }

    private void UnsubscribeClaim()
    {
        if (!_hasHandlers || _view is null)
            return;
        _view.EventClaim -= _onClaim;
        _hasHandlers = false;
    }
}
