/*
 * Adds a restart button to the shared level-end animations: the base class shows and fades
 * whatever ActionButton returns, and a click reaches listeners through EventRestart.
 */
namespace Brelmont.UI;

/// <summary>The game-over screen: the level-complete layout with a restart button.</summary>
public class GameOverView : LevelEndView
{
    public UIButtonTrigger? btnRestart;

    private readonly Action _onRestartClick;

    /// <summary>
    /// EventRestart is read at each click, so listeners can subscribe after construction.
    /// </summary>
    public GameOverView() => _onRestartClick = () => EventRestart?.Invoke();

    public event Action? EventRestart;

    protected override UIButtonTrigger? ActionButton => btnRestart;

    public GameOverView Show()
    {
        PlayShow();
        return this;
    }

    public GameOverView Hide()
    {
        PlayHide();
        return this;
    }

    public void HideRestartButton() => FadeOutButton();

    protected override void OnCreate()
    {
        base.OnCreate();
        if (btnRestart is not null)
            btnRestart.EventClick += _onRestartClick;
    }
}
