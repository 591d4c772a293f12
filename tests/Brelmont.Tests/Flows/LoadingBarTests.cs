using Brelmont.Shell;
using Brelmont.UI;
using Platform.Scene;
using Platform.UI;

namespace Brelmont.Tests.Flows;

/// <summary>The fade that covers a level's load shows how far the load has come.</summary>
public sealed class LoadingBarTests
{
    [Fact]
    public void The_fade_bar_fills_as_the_first_level_loads_and_starts_empty_on_the_next_trip()
    {
        using var session = new PlaySession();
        TransitionView fade = PlaySession.Fade.View!;
        Sprite bar = fade.Transform.FindChild("Loading bar")!.SceneObject.Get<Sprite>()!;
        var seen = new List<float>();
        bool drawnPartway = false;

        Assert.True(session.Fixture.Host.RunUntil(() =>
        {
            float progress = fade.LoadingProgress;
            if (seen.Count == 0 || seen[^1] != progress)
                seen.Add(progress);
            if (progress is > 0f and < 1f && fade.Widget.Root is { } root)
            {
                root.BuildDrawList();
                // Drawn, and in front of the fade's own backdrop.
                int backdrop = -1;
                for (int i = 0; i < root.DrawList.Count; i++)
                {
                    if (root.DrawList[i].Widget == fade.Widget)
                        backdrop = i;
                    drawnPartway |= root.DrawList[i].Widget == bar && backdrop >= 0;
                }
            }
            return session.Game.State == GameState.Title && fade is { Active: false };
        }, 1200));

        Assert.Contains(seen, p => p is > 0f and < 1f);
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(1f, seen[^1]);
        Assert.True(drawnPartway, "the bar was never drawn over the fade while the level loaded");

        // The next fade must not open on the last load's full bar.
        PlaySession.Fade.Show();
        Assert.Equal(0f, bar.FillAmount);
    }
}
