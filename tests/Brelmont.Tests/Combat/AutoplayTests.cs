/*
 * Lets AutoplayBot play the game through Input.Source and reads the outcome from its PlayStats.
 * Start makes the pair: a GameFixture opened at the wanted level and a bot that finishes after a
 * set number of level ends. The tests cover a win on each level, a loss on each level when the bot
 * never fires, and a restart after a loss. Each one disposes the fixture and clears Input.Source,
 * which is static and would otherwise pass the bot on to the next test.
 */
using Brelmont.Combat;
using Brelmont.Shell;
using Brelmont.UI;
using Brelmont.Tests.Shell;
using BrelmontApp.Autoplay;
using Platform.Assets;
using Platform.Core;
using Platform.Input;
using Platform.Storage;

namespace Brelmont.Tests.Combat;

/// <summary>The bot on the real main scene and the shipped levels, from the title tap, in simulated time.</summary>
public sealed class AutoplayTests
{
    /// <summary>
    /// In simulated seconds; users multiply it by 60 to get a frame limit.
    /// </summary>
    public const double LevelSecondsLimit = 180;

    /// <summary>
    /// Gives indices from 0, read from the level list, so a new level is tested without a change
    /// here. Failure messages add 1.
    /// </summary>
    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        int count = Resources.Load<LevelsPreset>("Levels/levels")!.levels.Length;
        for (int i = 0; i < count; i++)
            data.Add(i);
        return data;
    }

    private static (GameFixture Game, AutoplayBot Bot) Start(int aLevelIndex, bool aFire, int aLevelEnds = 1)
    {
        // The index is stored in the callback because the game must find it there when it starts;
        // written afterwards, it would come too late to choose the level.
        var game = new GameFixture(aBeforeStart: () =>
        {
            PersistentStore.SetInt(SaveBox.LevelIndexKey, aLevelIndex);
        });
        // The caller owns the returned game and must dispose it. With aFire false the bot still
        // gets through the title but never shoots.
        var bot = new AutoplayBot(new PlayStats(), aLevelEnds, aFire);
        Input.Source = bot;
        return (game, bot);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void TheBotWinsEachShippedLevelFromTheTitleTapWithinThreeMinutes(int aLevelIndex)
    {
        (GameFixture game, AutoplayBot bot) = Start(aLevelIndex, true);
        using (game)
        {
            // Loading and the title take a few seconds; the limit applies to play itself.
            Assert.True(game.Host.RunUntil(() => bot.IsFinished, (int)((LevelSecondsLimit + 30) * 60)),
                $"level {aLevelIndex + 1} did not end: the game is in {game.Game.State}, {bot.Stats.Kills} kills");
            // Just one run may be recorded: none means the end was not counted, two that the bot
            // played on.
            PlayStats.LevelRun run = Assert.Single(bot.Stats.Levels);
            Assert.True(run.Won, $"level {aLevelIndex + 1} was lost after {run.Seconds:0.0} s");
            Assert.True(run.Seconds <= LevelSecondsLimit, $"level {aLevelIndex + 1} took {run.Seconds:0.0} s");
            Assert.Equal(GameState.Debriefing, game.Game.State);
            Assert.Empty(game.Messages(LogSeverity.Error));
            Input.Source = null;
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void WithTheFireButtonNeverPressedTheSkeletonsWalkWholeToTheHeroAndTheGameOverScreenAppears(int aLevelIndex)
    {
        (GameFixture game, AutoplayBot bot) = Start(aLevelIndex, false);
        using (game)
        {
            var limbs = new DrawnLimbs();
            (StupidEnemy Enemy, float EntityDistance, float LimbDistance)? reach = null;
            // 210 s of 60 frames, or 12600. The loop steps by hand, not with RunUntil, because the
            // limbs must be looked at after every frame.
            int frames = (int)((LevelSecondsLimit + 30) * 60);
            for (int i = 0; i < frames && !bot.IsFinished; i++)
            {
                game.Host.Step();
                limbs.Look();
                // The skeletons that reached him, as the loss is taken (after it they may walk on into him).
                if (reach is null && game.Game.State == GameState.GameOver)
                    reach = DrawnLimbs.Nearest(Velkor.Core.ZorEngine.GetNodes<PlayerNode>()[0].Entity.Position);
            }
            Assert.True(bot.IsFinished, $"the level did not end: the game is in {game.Game.State}");
            PlayStats.LevelRun run = Assert.Single(bot.Stats.Levels);
            Assert.False(run.Won);
            Assert.Equal(0, bot.Stats.Kills);
            Assert.Equal(GameState.GameOver, game.Game.State);
            Assert.True(Velkor.Core.ZorEngine.Get<Menu>()!.Get<GameOverController>()!.View!.SceneObject.ActiveSelf);

            // What the player saw: whole skeletons walking, and one of them at the hero when he lost.
            Assert.True(limbs.FramesLooked > 60, $"awake skeletons were seen in {limbs.FramesLooked} frames only");
            Assert.True(limbs.WorstLimb <= DrawnLimbs.Tolerance, $"a drawn limb got {limbs.WorstLimb:0.00} m from its bone: {limbs.WorstLimbAt}");
            Assert.True(limbs.WorstBody <= DrawnLimbs.Tolerance, $"a ragdoll body got {limbs.WorstBody:0.00} m from its bone: {limbs.WorstBodyAt}");
            Assert.NotNull(reach);
            // Two measures: the skeleton's entity may be near while its drawn body lags elsewhere,
            // so a drawn limb must be near the hero as well.
            Assert.True(reach.Value.EntityDistance < 1f, $"the nearest skeleton was {reach.Value.EntityDistance:0.00} m away at the loss");
            Assert.True(reach.Value.LimbDistance <= 1.5f, $"at the loss the reaching skeleton's nearest drawn limb was {reach.Value.LimbDistance:0.00} m from the hero");
            Input.Source = null;
        }
    }

    [Fact]
    public void AfterALossTheBotRestartsTheSameLevelFromItsTitle()
    {
        (GameFixture game, AutoplayBot bot) = Start(0, false, 2);
        using (game)
        {
            // Twice the time of a single level: 25200 frames.
            Assert.True(game.Host.RunUntil(() => bot.IsFinished, (int)((LevelSecondsLimit + 30) * 2 * 60)),
                $"two level ends did not come: the game is in {game.Game.State}");
            Assert.Equal(2, bot.Stats.LevelsFailed);
            // Level counts from 1, so index 0 shows as 1 in both runs; a loss must not move the
            // game on.
            Assert.All(bot.Stats.Levels, run => Assert.Equal(1, run.Level));
            Input.Source = null;
        }
    }
}
