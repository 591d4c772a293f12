namespace Velkor.Core;

public abstract partial class ZorBaseScenario
{
    public virtual void Initialize()
    {
        int outer = _initializeSystems.BeginWalk();
        try
        {
            while (_initializeSystems.Next(out IInitializeSystem system))
                system.Initialize();
        }
        finally
        {
            _initializeSystems.EndWalk(outer);
        }
    }

    public virtual void Deinitialize()
    {
        int outer = _deinitializeSystems.BeginWalk();
        try
        {
            while (_deinitializeSystems.Next(out IDeinitializeSystem system))
                system.Deinitialize();
        }
        finally
        {
            _deinitializeSystems.EndWalk(outer);
        }
    }

    public virtual void Execute()
    {
        if (!_enabled)
            return;
        int outer = _executeSystems.BeginWalk();
        try
        {
            while (_executeSystems.Next(out IExecuteSystem system))
                system.Execute();
        }
        finally
        {
            _executeSystems.EndWalk(outer);
        }
    }

    public virtual void ExecuteFixed()
    {
        if (!_enabled)
            return;
        int outer = _executeFixedSystems.BeginWalk();
        try
        {
            while (_executeFixedSystems.Next(out IExecuteFixedSystem system))
                system.ExecuteFixed();
        }
        finally
        {
            _executeFixedSystems.EndWalk(outer);
        }
    }

    public virtual void Cleanup()
    {
        if (!_enabled)
            return;
        int outer = _cleanupSystems.BeginWalk();
        try
        {
            while (_cleanupSystems.Next(out ICleanupSystem system))
                system.Cleanup();
        }
        finally
        {
            _cleanupSystems.EndWalk(outer);
        }
    }

    /// <summary>Runs the disable systems, then stops the execute, execute-fixed and cleanup passes.</summary>
    public virtual void Disable()
    {
        int outer = _disableSystems.BeginWalk();
        try
        {
            while (_disableSystems.Next(out IDisableSystem system))
                system.Disable();
        }
        finally
        {
            _disableSystems.EndWalk(outer);
        }
        _enabled = false;
    }

    /// <summary>Runs the enable systems, then lets the execute, execute-fixed and cleanup passes run again.</summary>
    public virtual void Enable()
    {
        int outer = _enableSystems.BeginWalk();
        try
        {
            while (_enableSystems.Next(out IEnableSystem system))
                system.Enable();
        }
        finally
        {
            _enableSystems.EndWalk(outer);
        }
        _enabled = true;
    }

    public virtual void Reset()
    {
        int outer = _resetSystems.BeginWalk();
        try
        {
            while (_resetSystems.Next(out IResetSystem system))
                system.Reset();
        }
        finally
        {
            _resetSystems.EndWalk(outer);
        }
    }
}
