using Velkor.Core;
using Platform.Scene;

namespace Velkor.Tests.Core.Fixtures;

/// <summary>Runs the engine's execute pass every frame of the host, as the game's driver does.</summary>
public sealed class EngineDriver : Component, IFrameUpdate
{
    public void OnFrame() => ZorEngine.Execute();
}
