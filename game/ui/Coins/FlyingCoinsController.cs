/*
 * Keeps a pool of coins and runs the ones in flight. AddedToEngine fetches the node list and fills
 * the pool from the view; SpawnCoins takes free coins, starts them and adds their entities to the
 * engine, which is what puts them in the node list. Execute steps the listed coins each time it
 * runs, raises the events, and returns landed coins to the pool. The completion callback runs when
 * the count set by SpawnCoins has been worked off by landings.
 */
using Platform.Audio;
using System.Numerics;
using Velkor.Core;
using Velkor.Utils;
using Platform.Core;
using Platform.Scene;

namespace Brelmont.UI;

using World = Platform.Scene.World;

/// <summary>Flies a reward as a swarm of coins and reports each coin's appearance and arrival.</summary>
public class FlyingCoinsController : IController, ISystem, IExecuteSystem
{
    private FlyingCoinsView? _view;
    private readonly List<FlyingCoin> _coinsPool = new();
    private ZorNodeList<FlyingCoinNode>? _coinNodes;
    private Action? _completeCallback;
    /// <summary>
    /// Landings still due before the completion callback; SpawnCoins sets it and Execute lowers it
    /// by one per landed coin.
    /// </summary>
    private int _spawnCount;

    public event Action? EventCoinSpawn;
    public event Action? EventCoinCollect;

    /// <summary>Every coin made so far, free or flying.</summary>
    public int PoolSize => _coinsPool.Count;

    public int FlyingCount => _coinNodes?.Count ?? 0;

    public void Show()
    {
    }

    public void Hide()
    {
    }

    public void AddedToEngine()
    {
        _coinNodes = ZorEngine.GetNodes<FlyingCoinNode>();
        // Without a view the pool stays empty and TakeCoin returns null, so SpawnCoins starts
        // nothing.
        _view = World.Find(FlyingCoinsView.ObjectName)?.Get<FlyingCoinsView>();
        A.Assert(_view is null, "`FlyingCoinsView` is not found!", this);
        if (_view is not null)
            FillPool(_view);
    }

    public void RemovedFromEngine()
    {
        for (int i = 0; i < _coinsPool.Count; i++)
        {
            FlyingCoin coin = _coinsPool[i];
            ZorEntity? entity = coin.Get<ZorEntity>();
            // Coins still in flight leave the engine before their objects are destroyed; free ones
            // have no entity in it to remove.
            if (entity is not null && entity.IsAddedToEngine)
                ZorEngine.RemoveEntity(entity);
            coin.SceneObject.Destroy();
        }
        _coinsPool.Clear();
        if (_coinNodes is not null)
            ZorEngine.ReleaseNodes(_coinNodes);
        _coinNodes = null;
        _view = null;
    }

    /// <summary>Starts <paramref name="aAmount"/> coins in the coin container's space; chain <see cref="OnComplete"/>.</summary>
    public FlyingCoinsController SpawnCoins(int aAmount, Vector3 aSpawnPos, Vector3 aTargetPos)
    {
        for (int i = 0; i < aAmount; i++)
        {
            FlyingCoin? coin = TakeCoin();
            if (coin is null)
                break;
            coin.Spawn(aSpawnPos, aTargetPos);
            ZorEntity? entity = coin.Get<ZorEntity>();
            // A landed coin's entity was taken out of the engine, so a reused coin has to be added
            // again to be stepped.
            if (entity is not null && !entity.IsAddedToEngine)
                ZorEngine.AddEntity(entity);
        }
        _spawnCount = aAmount;
        return this;
    }

    public FlyingCoinsController OnComplete(Action? aCallback)
    {
        // Only one callback is held: a later call replaces it and null clears it. Chaining after
        // SpawnCoins is in time, because coins land only in Execute.
        _completeCallback = aCallback;
        return this;
    }

    public void Execute()
    {
        if (_coinNodes is null)
            return;
        float delta = Time.DeltaTime;
        // Backwards, so an arriving coin can leave the list during the walk.
        for (int i = _coinNodes.Count - 1; i >= 0; i--)
        {
            FlyingCoin coin = _coinNodes[i].Coin;
            coin.UpdateLogic(delta);
            // UpdateLogic changes state at most once per call, so even a long frame can't skip
            // past Spawn unseen.
            if (coin.CurrentState == FlyingCoin.State.Spawn && coin.PrevState != FlyingCoin.State.Spawn)
            {
                coin.PrevState = FlyingCoin.State.Spawn;
                EventCoinSpawn?.Invoke();
            }
            if (coin.CurrentState != FlyingCoin.State.Finish)
                continue;
            // Freed and removed before the events below, so a handler that spawns more coins can
            // be given this same one.
            coin.Free();
            ZorEngine.RemoveEntity(_coinNodes[i].Entity);
            Sounds.Play(SoundNames.CoinLand);
            EventCoinCollect?.Invoke();
            _spawnCount--;
            if (_spawnCount <= 0)
            {
                Action? callback = _completeCallback;
                // Cleared before the call, so a callback that starts another swarm and chains its
                // own OnComplete doesn't have that one wiped.
                _completeCallback = null;
                callback?.Invoke();
            }
        }
    }

    private void FillPool(FlyingCoinsView aView)
    {
        for (int k = 0; k < aView.coins.Length; k++)
        {
            CoinItem kind = aView.coins[k];
            for (int i = 0; i < kind.quantity; i++)
                MakeCoin(aView, kind);
        }
    }

    private FlyingCoin? TakeCoin()
    {
        for (int i = 0; i < _coinsPool.Count; i++)
        {
            // Spawn clears IsFree, so successive calls within one SpawnCoins loop get different
            // coins.
            if (_coinsPool[i].IsFree)
                return _coinsPool[i];
        }
        // The pool only grows, from the first kind.
        if (_view is null || _view.coins.Length == 0)
            return null;
        return MakeCoin(_view, _view.coins[0]);
    }

    private FlyingCoin? MakeCoin(FlyingCoinsView aView, CoinItem aKind)
    {
        if (aKind.template is null)
            return null;
        // Positions given to SpawnCoins are local to this parent: the container, or the view
        // itself when none is set.
        Transform parent = aView.coinsContainerRef?.Transform ?? aView.Transform;
        SceneObject copy = SceneObject.Instantiate(aKind.template, parent);
        copy.SetActive(false);
        FlyingCoin? coin = copy.Get<FlyingCoin>();
        A.Assert(coin is null, "The coin template `" + copy.Name + "` has no FlyingCoin!", this);
        if (coin is null)
            return null;
        _coinsPool.Add(coin);
        return coin;
    }
}
