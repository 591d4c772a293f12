/*
 * OnStart registers a menu with the engine, then builds the chosen view under the UI root and
 * fills it through Pipe. From then on OnFrame runs the engine once a frame. Coins needs a second
 * step: the delayed SpawnCoins finds both views again under the root and sends coins from one to
 * the other.
 */
using System.Numerics;
using Velkor.Core;
using Velkor.Utils;
using Platform.Core;
using Platform.Scene;
using Platform.UI;

namespace Brelmont.UI;

using World = Platform.Scene.World;

/// <summary>
/// Opens one screen in a demo scene so it can be looked at without the whole game: it instantiates the
/// view under the UI root, fills it with sample values and plays its show animation.
/// </summary>
public class ScreenPreview : Component, IFrameUpdate
{
    /// <summary>
    /// Read once in OnStart and matched case-sensitively, so "title" ends in the default branch.
    /// </summary>
    public string screen = "Title";
    public int level = 7;

    /// <summary>
    /// Stays null when the scene has no UI root.
    /// </summary>
    private Menu? _menu;

    public void OnFrame() => ZorEngine.Execute();

    protected override void OnStart()
    {
        SceneObject? rootObject = World.Find(UiRoot.ObjectName);
        if (rootObject is null)
        {
            Log.Error("ScreenPreview: the scene has no \"UI Root\".", this);
            return;
        }
        _menu = new Menu();
        // Comes before the switch because Coins and Transition create their controllers in this
        // menu.
        ZorEngine.Add(_menu, 0);
        switch (screen)
        {
            case "Title":
                Create<TitleView>("UI/Views/TitleView/TitleView", rootObject).Pipe(v =>
                {
                    v.CurrentLevel = level;
                    v.Show();
                });
                break;
            case "InGame":
                Create<InGameView>("UI/Views/InGameView/InGameView", rootObject).Pipe(v =>
                {
                    // InGameView.OnCreate switches the level progress and cash bar off, so showing
                    // the view isn't enough: each needs its own Show below.
                    v.Show();
                    v.levelProgressRef!.CurrentLevel = level;
                    v.levelProgressRef.NextLevel = level + 1;
                    v.levelProgressRef.Progress = 0.2f;
                    v.levelProgressRef.Show();
                    v.levelProgressRef.SetProgress(0.55f);
                    v.cashBarRef!.SetValue(1000);
                    v.cashBarRef.Show();
                    v.cashBarRef.Value = 1250f;
                    v.buttonsBarRef!.Show();
                    v.ShowCrossChair(true);
                    // Units from the screen's centre, as in PlaceCrossChair: 60 right and 120 up.
                    v.crossRef!.Position = new Vector3(60f, 120f, 0f);
                });
                break;
            case "Debriefing":
                Create<DebriefingView>("UI/Views/DebriefingView/DebriefingView", rootObject).Pipe(v =>
                {
                    v.LevelValue = level;
                    // Sets only the target: the view's OnFrame counts up from 0 and snaps to 250
                    // once within 0.1.
                    v.RewardValue = 250;
                    v.Show();
                });
                break;
            case "GameOver":
                Create<GameOverView>("UI/Views/GameOverView/GameOverView", rootObject).Pipe(v =>
                {
                    v.LevelValue = level;
                    v.Show();
                });
                break;
            case "Coins":
                // The cash bar the coins fly to, as the game shows it over the level's end.
                Create<InGameView>("UI/Views/InGameView/InGameView", rootObject).Pipe(v =>
                {
                    v.Show();
                    v.cashBarRef!.SetValue(1000);
                    v.cashBarRef.Show();
                });
                Create<DebriefingView>("UI/Views/DebriefingView/DebriefingView", rootObject).Pipe(v =>
                {
                    v.LevelValue = level;
                    v.RewardValue = 250;
                    v.Show();
                });
                // Must exist before SpawnCoins runs, which fetches it without a null check.
                _menu.Create<FlyingCoinsController>();
                // The pop-up starts growing at 0.5 s and takes 0.25 s, so by 0.9 it is at full
                // size when the coin icon's position is read.
                ZorDelayed.Call(0.9f, SpawnCoins);
                break;
            case "Transition":
                _menu.Create<TransitionController>().Show(0.25f);
                break;
            default:
                Log.Error($"ScreenPreview: unknown screen '{screen}'; use Title, InGame, Debriefing, GameOver, Coins or Transition.", this);
                break;
        }
    }

    private void SpawnCoins()
    {
        SceneObject? rootObject = World.Find(UiRoot.ObjectName);
        DebriefingView? view = rootObject?.GetInChildren<DebriefingView>();
        if (view is null || _menu is null)
            return;
        view.HideClaimButton();
        InGameView? hud = rootObject!.GetInChildren<InGameView>();
        // The fallback applies only without a HUD. A 1000 by 1792 view gives (320, 596), towards
        // the top right.
        Vector3 target = hud?.CashBarPosition() ?? new Vector3(view.Width * 0.5f - 180f, view.Height * 0.5f - 300f, 0f);
        FlyingCoinsController coins = _menu.Get<FlyingCoinsController>()!;
        // Subscribed before the coins start. At one event per coin, 25 coins add 250, the reward
        // shown, and take the bar from 1000 to 1250.
        if (hud?.cashBarRef is CashBar bar)
            coins.EventCoinCollect += () => bar.Value += 10f;
        coins.SpawnCoins(25, view.GetCoinsIconPosition(), target);
    }

    private static T? Create<T>(string aPath, SceneObject aRoot) where T : UIElement
    {
        T? view = ObjectFactory.Create<T>(aPath, aRoot.Transform);
        view?.SetAnchor(aRoot, -10f, 10f, 10f, -10f);
        return view;
    }
}

internal static class PreviewExtensions
{
    /// <summary>
    /// Being an extension method, it can be called on null: when Create returns no view, the set-up
    /// is skipped instead of throwing.
    /// </summary>
    public static void Pipe<T>(this T? aValue, Action<T> aAction) where T : class
    {
        if (aValue is not null)
            aAction(aValue);
    }
}
