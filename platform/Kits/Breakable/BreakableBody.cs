using Platform.Core;
using Platform.Physics;
using Platform.Scene;
namespace Platform.Kits.Breakable;

/// <summary>
/// A body made of pre-made chunks, its direct children, each with a collider. It stands as one piece until
/// <see cref="Activate"/>: then each chunk is let go into the scene as a dynamic body of its own and falls
/// apart under physics, while this object's own colliders are switched off.
/// </summary>
public sealed class BreakableBody : Component
{
    /// <summary>Mass of a chunk that has no body yet, in kilograms.</summary>
    public float chunkMass = 1f;

    /// <summary>Chunks leave this object for the scene's roots, so switching it off later does not hide them.</summary>
    public bool detachChunks = true;

    private readonly List<Collider> _colliders = new();

    public bool IsActivated { get; private set; }

    /// <summary>Breaks the body into its chunks; a second call does nothing.</summary>
    public void Activate()
    {
        if (IsActivated)
            return;
        IsActivated = true;

        _colliders.Clear();
        SceneObject.GetAll(_colliders);
        for (int i = 0; i < _colliders.Count; i++)
            _colliders[i].Enabled = false;

        // Copy first: detaching chunks changes the child list.
        var chunks = new Transform[Transform.ChildCount];
        for (int i = 0; i < chunks.Length; i++)
            chunks[i] = Transform.GetChild(i);
        foreach (Transform chunk in chunks)
            Release(chunk);
    }

    private void Release(Transform aChunk)
    {
        SceneObject chunk = aChunk.SceneObject;
        if (chunk.GetInChildren<Collider>(true) is null)
        {
            Log.Warning($"BreakableBody on '{Name}': chunk '{chunk.Name}' has no collider, so it would fall through everything; left in place.", this);
            return;
        }
        chunk.SetActive(true);
        if (detachChunks)
            aChunk.SetParent(null, true);
        Rigidbody body = chunk.Get<Rigidbody>() ?? AddBody(chunk);
        body.IsKinematic = false;
        body.UseGravity = true;
        body.WakeUp();
    }

    private Rigidbody AddBody(SceneObject aChunk)
    {
        var body = aChunk.Add<Rigidbody>();
        if (chunkMass > 0f && float.IsFinite(chunkMass))
            body.Mass = chunkMass;
        else
            Log.Warning($"BreakableBody on '{Name}': chunkMass must be a positive number, got {chunkMass}; chunks weigh 1 kg.", this);
        return body;
    }
}
