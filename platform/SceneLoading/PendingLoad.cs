/*
 * Carries one additive load through its stages, with Advance called once per frame until it
 * returns true. The first calls wait for the worker's parse, later ones feed the reader a budget
 * of units, and the last puts the built roots in a scene. Problems gather in the shared context,
 * and any of them ends the load as failed before activation.
 */
using Platform.Assets;

namespace Platform.SceneLoading;

/// <summary>An additive load: parse on a worker, build on the main thread in budgeted steps, hold, activate.</summary>
internal sealed class PendingLoad : IPendingOperation
{
    private const float ParsedProgress = 0.1f;
    private const float ReadyProgress = 0.9f;

    private readonly SceneOperation _operation;
    private readonly AssetReadContext _context;
    private readonly Task<AssetDocument?> _parsing;
    private TreeReader? _reader;

    public PendingLoad(SceneOperation aOperation, AssetReadContext aContext, Task<AssetDocument?> aParsing)
    {
        _operation = aOperation;
        _context = aContext;
        _parsing = aParsing;
    }

    public bool Advance()
    {
        if (_reader is null)
        {
            if (!_parsing.IsCompleted)
            {
                if (!SceneLoading.WaitForParsing)
                    return false;
                // The outcome is read below; waiting only must not throw.
                ((IAsyncResult)_parsing).AsyncWaitHandle.WaitOne();
            }
            // A failed or cancelled parse leaves the document null, because reading Result would
            // rethrow here.
            AssetDocument? document = _parsing.IsCompletedSuccessfully ? _parsing.Result : null;
            if (_parsing.Exception is { } crash)
                _context.Error(JsonPaths.Root, $"can't read the file: {crash.InnerException?.Message}");
            _reader = document is null ? null : SceneLoading.StartReading(_context, document);
            if (_reader is null)
                return Fail();
            _operation.Progress = ParsedProgress;
        }
        if (!_reader.IsDone)
        {
            _reader.Step(SceneLoading.BudgetOf(_operation.Priority));
            // Half built gives 0.1 + 0.8 * 0.5 = 0.5; the 0.99 cap keeps unfinished work below
            // 0.9.
            _operation.Progress = _reader.IsDone ? ReadyProgress : ParsedProgress + (ReadyProgress - ParsedProgress) * MathF.Min(_reader.Fraction, 0.99f);
            if (_reader.IsDone && _context.ProblemCount > 0)
                return Fail();
        }
        if (!_reader.IsDone || !_operation.AllowActivation)
            return false;
        _operation.Scene = SceneLoading.Activate(_operation.SceneName, _reader);
        // Complete runs the handlers, so Scene must be set first.
        _operation.Complete();
        return true;
    }

    private bool Fail()
    {
        _operation.Fail(SceneLoading.LogFailure(_operation.SceneName, _context.Problems));
        return true;
    }
}
