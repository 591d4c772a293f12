/*
 * Changes the screen size while a screen is up and checks where its panels and rows end up. Each
 * test brings up its screen at the starting size, calls Screen.SetSize, runs a tenth of a second
 * for the layout to follow, and only then measures. Panels are measured in UI units around the
 * view's centre, so a view of height h runs from -h/2 to h/2; the settings rows are turned into
 * window pixels instead.
 */
using Brelmont.UI;
using System.Numerics;
using Platform.Display;
using Platform.Input;
using Platform.Scene;
using Platform.UI;

namespace Brelmont.Tests.Flows;

/// <summary>A window resized while a screen is up, as a desktop player drags its edges.</summary>
public sealed class WindowResizeTests
{
    [Theory]
    [InlineData(900, 600)]
    [InlineData(320, 480)]
    [InlineData(1000, 240)]
    [InlineData(240, 1000)]
    public void The_title_panels_sit_at_the_new_window_edges_after_a_resize(int aWidth, int aHeight)
    {
        using var play = new PlaySession();
        play.WaitForTitle();
        play.RunFor(1f);

        Screen.SetSize(aWidth, aHeight);
        play.RunFor(0.1f);

        TitleView title = PlaySession.Title.View!;
        // LocalPosition is a panel's centre, so half its height is added or taken away to get the
        // edge. For a view 800 high, the top edge must lie between 400 and 410.5 and the bottom
        // one between -400 and -420.5.
        float half = title.Height * 0.5f;
        float topEdge = title.topRef!.Transform.LocalPosition.Y + title.topRef.Height * 0.5f;
        float bottomEdge = title.bottomRef!.Transform.LocalPosition.Y - title.bottomRef.Height * 0.5f;
        // The panels are drawn to overhang the edges a little (10 above, 20 below), never more and never short of them.
        Assert.InRange(topEdge - half, 0f, 10.5f);
        Assert.InRange(-half - bottomEdge, 0f, 20.5f);
        Assert.Empty(play.Errors);
    }

    [Theory]
    [InlineData(1200, 700)]
    [InlineData(320, 480)]
    [InlineData(240, 1000)]
    public void The_level_complete_panels_fit_the_new_window_after_a_resize(int aWidth, int aHeight)
    {
        using var play = new PlaySession(aLevelIndex: 0, aDisplayLevel: 2, aCoins: 500, aScreen: (425, 921));
        play.WaitForTitle();
        play.TapScreen();
        PlaySession.RunConsoleCommand("Game/Next Level");
        DebriefingView screen = PlaySession.LevelComplete.View!;
        play.RunFor(1f);

        Screen.SetSize(aWidth, aHeight);
        play.RunFor(0.1f);

        float half = screen.Height * 0.5f;
        Widget top = screen.topRef!, popup = screen.popupRef!;
        float topPanelTop = top.Transform.LocalPosition.Y + top.Height * 0.5f;
        float topPanelBottom = topPanelTop - top.Height;
        float scale = popup.Transform.LocalScale.Y;
        // The ribbon adds 50 above the pop-up's own height, and both shrink with its scale. A
        // pop-up 400 high at scale 0.5 reaches (200 + 50) * 0.5 = 125 above its centre and 100
        // below.
        float popupTop = popup.Transform.LocalPosition.Y + (popup.Height * 0.5f + 50f) * scale;
        float popupBottom = popup.Transform.LocalPosition.Y - popup.Height * 0.5f * scale;
        Assert.InRange(topPanelTop - half, 0f, 10.5f);
        Assert.True(popupTop <= topPanelBottom + 0.5f, $"the pop-up's ribbon ({popupTop}) runs under the top panel ({topPanelBottom})");
        Assert.True(popupBottom >= -half - 0.5f, $"the pop-up ({popupBottom}) runs off the bottom edge ({-half})");
        Assert.Empty(play.Errors);
    }

    [Theory]
    [InlineData(1000, 240)]
    [InlineData(700, 300)]
    [InlineData(320, 480)]
    public void The_settings_card_keeps_its_heading_and_every_row_on_a_short_window(int aWidth, int aHeight)
    {
        using var play = new PlaySession();
        play.WaitForTitle();
        PauseController menu = PlaySession.Menu.Get<PauseController>()!;
        play.PressKey(Key.Escape);
        play.PressKey(Key.DownArrow);
        play.PressKey(Key.Enter);
        Assert.Equal(PauseController.Card.Settings, menu.Shown);

        Screen.SetSize(aWidth, aHeight);
        play.RunFor(0.1f);

        UiRoot root = play.Game.UiRoot!;
        MenuCard card = menu.View!;
        for (int i = 0; i < card.RowCount; i++)
        {
            Transform row = card.Row(i).Transform;
            // LossyScale takes in the parents' scales too, so a card shrunk to fit still gives its
            // rows' true height.
            float half = row.SceneObject.Get<Widget>()!.Height * 0.5f * row.LossyScale.Y;
            float top = root.UiToScreen(new Vector2(row.Position.X, row.Position.Y + half)).Y;
            float bottom = root.UiToScreen(new Vector2(row.Position.X, row.Position.Y - half)).Y;
            Assert.True(bottom >= 0f && top <= aHeight, $"row {i} spans {bottom}..{top} px on a {aHeight} px window");
        }
        // The last row leads back to the title's card. Click fails unless the row is the topmost
        // widget at its centre, so this also shows that it can be used.
        play.Click(card.Row(card.RowCount - 1));
        Assert.Equal(PauseController.Card.Title, menu.Shown);
    }
}

