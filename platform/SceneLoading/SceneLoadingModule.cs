using Platform.Core;
namespace Platform.SceneLoading;

/// <summary>Advances the running scene operations once per frame, at the start of the frame.</summary>
internal sealed class SceneLoadingModule
{
    private readonly List<IPendingOperation> _pending = new();
    private readonly List<IPendingOperation> _stepping = new();

    public int Count => _pending.Count;

    public void Add(IPendingOperation aOperation) => _pending.Add(aOperation);

    public void Clear()
    {
        _pending.Clear();
        _stepping.Clear();
    }

    public void Advance()
    {
        if (_pending.Count == 0)
            return;
        // A completion handler may start another operation; it waits for the next frame.
        _stepping.AddRange(_pending);
        for (int i = 0; i < _stepping.Count; i++)
        {
            IPendingOperation operation = _stepping[i];
            bool finished;
            try
            {
                finished = operation.Advance();
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
                finished = true;
            }
            if (finished)
                _pending.Remove(operation);
        }
        _stepping.Clear();
    }
}

internal interface IPendingOperation
{
    /// <summary>One frame's work; true when the operation is done.</summary>
    bool Advance();
}
