/*
 * Sends press and release to an InputDriver with no frame run between them, so the game meets both
 * at once in its next frame. One session takes three such clicks: one starts play on the title,
 * one fires at the ground, one presses the restart button. ClickWithinOneFrame runs no frames
 * itself; the test does so after each call, for the click to take effect.
 */
using Brelmont.Combat;
using Brelmont.Shell;
using System.Numerics;
using Platform.Core;
using Platform.Display;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;
using Velkor.Core;

namespace Brelmont.Tests.Flows;

using World = Platform.Scene.World;

/// <summary>A click whose press and release both fall between two frames, as a quick click or a slow frame makes it.</summary>
public sealed class QuickClickTests
{
    [Fact]
    public void A_click_within_one_frame_starts_play_from_the_title_fires_one_shot_and_presses_a_button()
    {
        using var play = new PlaySession();
        play.WaitForTitle();
        var mouse = new InputDriver();
        Input.Source = mouse;

        ClickWithinOneFrame(mouse, new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        play.RunUntil(() => play.Game.State == GameState.Gameplay, "play to start");

        // The shot waits until InputGuard has passed, so the guard cannot swallow it.
        play.RunFor(PlayerShootSystem.InputGuard + 0.1f);
        PlayerShootSystem shooting = ZorEngine.Get<Player>()!.Get<PlayerShootSystem>()!;
        var ground = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f);
        Ray ray = Camera.Main!.ScreenPointToRay(ground);
        // Checked first, so that a click on nothing is not mistaken for a lost click.
        Assert.True(Physics.Raycast(ray.Origin, ray.Direction, out _, PlayerShootSystem.RayLength, World.FindFirst<PlayerAim>()!.fireMask),
            "the shot's pixel is on something the aim ray hits");
        int shots = shooting.ShotCount;
        ClickWithinOneFrame(mouse, ground);
        play.RunFor(0.5f);
        Assert.Equal(shots + 1, shooting.ShotCount);

        Vector2 restart = play.WaitForButton(PlaySession.Hud.View!.buttonsBarRef!.btnRestartRef!);
        ClickWithinOneFrame(mouse, restart);
        play.RunUntil(() => play.Game.State == GameState.Loading, "the restart button to reload the level");
        Assert.Empty(play.Errors);
    }

    private static void ClickWithinOneFrame(InputDriver aMouse, Vector2 aPixel)
    {
        aMouse.PointerDown(aPixel);
        aMouse.PointerUp();
    }
}
