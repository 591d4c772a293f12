using Brelmont.Combat;
using Brelmont.Shell;
using Platform.Core;
using Velkor.Core;

namespace BrelmontApp.Autoplay;

/// <summary>
/// What a run of play amounted to, watched from outside the game once a frame: levels won and lost, kills,
/// the simulated seconds of each level, and the managed bytes each gameplay frame allocated.
/// </summary>
public sealed class PlayStats
{
    /// <summary>Each level's first second (loading the level's own first use of things) is left out of the byte figures.</summary>
    public const double WarmUpSeconds = 1.0;

    private readonly Dictionary<StupidEnemy, EnemyPart[]> _parts = new();
    private readonly List<EnemyPart> _scratch = new();
    private readonly List<LevelRun> _levels = new();
    private readonly FrameBytesHistogram _frameBytes = new();
    private GameState _state = GameState.Loading;
    private double _levelStart;
    private int _levelNumber;
    private long _lastBytes = -1;
    private bool _lastFrameCounted;
    private ZorNodeList<StupidEnemyNode>? _enemies;
    private readonly ZorNodeList<StupidEnemyNode>.NodeChangeDelegate _onRemoved;

    public PlayStats() => _onRemoved = OnEnemyRemoved;

    /// <summary>One level played: its number, outcome, simulated seconds, the closest a live skeleton came to the hero (metres) and its longest frame.</summary>
    public readonly record struct LevelRun(int Level, bool Won, double Seconds, double? ClosestEnemy = null, double WorstFrameMs = 0);

    private float _closest = float.MaxValue;
    private long _lastStamp;
    private double _worstFrameMs;

    public int LevelsCompleted { get; private set; }

    public int LevelsFailed { get; private set; }

    public int LevelEnds => LevelsCompleted + LevelsFailed;

    public int Kills { get; private set; }

    public IReadOnlyList<LevelRun> Levels => _levels;

    public long GameplayFramesMeasured => _frameBytes.Count;

    /// <summary>The median of the bytes allocated by gameplay frames after each level's first second; none without such frames.</summary>
    public long? MedianBytesPerGameplayFrame() => _frameBytes.Median();

    /// <summary>Called at the start of every frame.</summary>
    public void Observe(Game aGame)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (_lastFrameCounted && _lastBytes >= 0)
            _frameBytes.Add(bytes - _lastBytes);
        _lastBytes = bytes;

        long stamp = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_state == GameState.Gameplay && _lastStamp != 0)
            _worstFrameMs = Math.Max(_worstFrameMs, System.Diagnostics.Stopwatch.GetElapsedTime(_lastStamp, stamp).TotalMilliseconds);
        _lastStamp = stamp;
        if (_state == GameState.Gameplay)
            WatchClosest();

        GameState state = aGame.State;
        if (state != _state)
        {
            Changed(aGame, _state, state);
            _state = state;
        }
        _lastFrameCounted = state == GameState.Gameplay && Time.GameTime - _levelStart >= WarmUpSeconds;
    }

    /// <summary>A skeleton's limbs, biggest first, learnt once per skeleton when its level starts.</summary>
    public EnemyPart[] PartsOf(StupidEnemy aEnemy)
    {
        if (_parts.TryGetValue(aEnemy, out EnemyPart[]? parts))
            return parts;
        _scratch.Clear();
        aEnemy.SceneObject.GetAllInChildren(_scratch, true);
        parts = _scratch.ToArray();
        Array.Sort(parts, static (a, b) => Size(b).CompareTo(Size(a)));
        _parts.Add(aEnemy, parts);
        return parts;
    }

    private static float Size(EnemyPart aPart) =>
        aPart.Get<Platform.Rendering.MeshRenderer>()?.Mesh?.Bounds.Size.LengthSquared() ?? 0f;

    private void Changed(Game aGame, GameState aFrom, GameState aTo)
    {
        if (aTo == GameState.Gameplay)
        {
            _levelStart = Time.GameTime;
            _closest = float.MaxValue;
            _worstFrameMs = 0;
            _levelNumber = aGame.SaveBox?.DisplayLevelIndex ?? 0;
            Subscribe();
            LearnParts();
        }
        if (aFrom != GameState.Gameplay)
            return;
        if (aTo is GameState.Debriefing or GameState.GameOver)
        {
            bool won = aTo == GameState.Debriefing;
            if (won)
                LevelsCompleted++;
            else
                LevelsFailed++;
            _levels.Add(new LevelRun(_levelNumber, won, Time.GameTime - _levelStart, _closest == float.MaxValue ? null : _closest, _worstFrameMs));
        }
        _parts.Clear();
    }

    // How near the nearest live skeleton is to the hero this frame: the level's closest call.
    private void WatchClosest()
    {
        ZorNodeList<PlayerNode> heroes = ZorEngine.GetNodes<PlayerNode>();
        if (heroes.Count == 0)
            return;
        System.Numerics.Vector3 heroAt = heroes[0].Entity.Position;
        ZorNodeList<StupidEnemyNode> enemies = ZorEngine.GetNodes<StupidEnemyNode>();
        for (int i = 0; i < enemies.Count; i++)
        {
            // Measured as the game measures a skeleton reaching the hero; sleeping ones count too.
            StupidEnemyNode node = enemies[i];
            if (node.StupidEnemy.ragdoll is { State: Platform.Kits.Ragdoll.RagdollState.Dead })
                continue;
            _closest = Math.Min(_closest, System.Numerics.Vector3.Distance(node.Entity.Position, heroAt));
        }
    }

    private void LearnParts()
    {
        ZorNodeList<StupidEnemyNode> enemies = ZorEngine.GetNodes<StupidEnemyNode>();
        for (int i = 0; i < enemies.Count; i++)
            PartsOf(enemies[i].StupidEnemy);
    }

    private void Subscribe()
    {
        ZorNodeList<StupidEnemyNode> enemies = ZorEngine.GetNodes<StupidEnemyNode>();
        if (ReferenceEquals(enemies, _enemies))
            return;
        if (_enemies is not null)
            _enemies.EventNodeRemoved -= _onRemoved;
        _enemies = enemies;
        _enemies.EventNodeRemoved += _onRemoved;
    }

    // Leaving the engine during play is a kill; unloading a level removes the rest outside play.
    private void OnEnemyRemoved(StupidEnemyNode aNode)
    {
        if (_state == GameState.Gameplay)
            Kills++;
    }
}
