namespace Velkor.Core;

// Every pass is the same walk over its own list; the pass is a struct type argument, so each walk is
// compiled for its phase and calls the system directly, with no delegate and no allocation.
public abstract partial class ZorBaseScenario
{
    public virtual void Initialize() => Walk<IInitializeSystem, InitializePass>(_initializeSystems);

    public virtual void Deinitialize() => Walk<IDeinitializeSystem, DeinitializePass>(_deinitializeSystems);

    public virtual void Execute()
    {
        if (_enabled)
            Walk<IExecuteSystem, ExecutePass>(_executeSystems);
    }

    public virtual void ExecuteFixed()
    {
        if (_enabled)
            Walk<IExecuteFixedSystem, ExecuteFixedPass>(_executeFixedSystems);
    }

    public virtual void Cleanup()
    {
        if (_enabled)
            Walk<ICleanupSystem, CleanupPass>(_cleanupSystems);
    }

    /// <summary>Runs the disable systems, then stops the execute, execute-fixed and cleanup passes.</summary>
    public virtual void Disable()
    {
        Walk<IDisableSystem, DisablePass>(_disableSystems);
        _enabled = false;
    }

    /// <summary>Runs the enable systems, then lets the execute, execute-fixed and cleanup passes run again.</summary>
    public virtual void Enable()
    {
        Walk<IEnableSystem, EnablePass>(_enableSystems);
        _enabled = true;
    }

    public virtual void Reset() => Walk<IResetSystem, ResetPass>(_resetSystems);

    private static void Walk<TSystem, TPass>(ZorPhaseList<TSystem> aSystems)
        where TSystem : class
        where TPass : struct, IPass<TSystem>
    {
        int outer = aSystems.BeginWalk();
        try
        {
            while (aSystems.Next(out TSystem system))
                default(TPass).Run(system);
        }
        finally
        {
            aSystems.EndWalk(outer);
        }
    }

    private interface IPass<in TSystem>
    {
        void Run(TSystem aSystem);
    }

    private readonly struct InitializePass : IPass<IInitializeSystem>
    {
        public void Run(IInitializeSystem aSystem) => aSystem.Initialize();
    }

    private readonly struct DeinitializePass : IPass<IDeinitializeSystem>
    {
        public void Run(IDeinitializeSystem aSystem) => aSystem.Deinitialize();
    }

    private readonly struct ExecutePass : IPass<IExecuteSystem>
    {
        public void Run(IExecuteSystem aSystem) => aSystem.Execute();
    }

    private readonly struct ExecuteFixedPass : IPass<IExecuteFixedSystem>
    {
        public void Run(IExecuteFixedSystem aSystem) => aSystem.ExecuteFixed();
    }

    private readonly struct CleanupPass : IPass<ICleanupSystem>
    {
        public void Run(ICleanupSystem aSystem) => aSystem.Cleanup();
    }

    private readonly struct DisablePass : IPass<IDisableSystem>
    {
        public void Run(IDisableSystem aSystem) => aSystem.Disable();
    }

    private readonly struct EnablePass : IPass<IEnableSystem>
    {
        public void Run(IEnableSystem aSystem) => aSystem.Enable();
    }

    private readonly struct ResetPass : IPass<IResetSystem>
    {
        public void Run(IResetSystem aSystem) => aSystem.Reset();
    }
}
