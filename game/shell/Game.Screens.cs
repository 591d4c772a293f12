using Velkor.Core;
using Velkor.Inject;

namespace Brelmont;

// The screen controllers, created into Menu in the order their frames must run in reverse.
public sealed partial class Game
{
    private void RegisterScreenServices(IInjectContainer aContainer) => RegisterOwn<ResizeScreenHandler>(aContainer);

    private static void CreateScreens(Menu aMenu)
    {
        aMenu.Create<TransitionController>().ImmediatelyShow();
        aMenu.Create<FlyingCoinsController>();
        aMenu.Create<TitleController>();
        aMenu.Create<InGameController>();
        aMenu.Create<DebriefingController>();
        aMenu.Create<GameOverController>();
    }

    private void ShowTransitionAtOnce() => _menu?.Get<TransitionController>()?.ImmediatelyShow();

    private void HideTransition() => _menu?.Get<TransitionController>()?.Hide();

    private static void ShowTitle() => ZorEngine.Get<Menu>()?.Get<TitleController>()?.Show();
}
