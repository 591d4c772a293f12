using Platform.Scene;

namespace Bench.Engine;

/// <summary>The component field every benchmark system touches.</summary>
public abstract class Counter : Component
{
    public int value;
}

// Ten component types, so each system has its own node type and list.
public sealed class Counter0 : Counter { }
public sealed class Counter1 : Counter { }
public sealed class Counter2 : Counter { }
public sealed class Counter3 : Counter { }
public sealed class Counter4 : Counter { }
public sealed class Counter5 : Counter { }
public sealed class Counter6 : Counter { }
public sealed class Counter7 : Counter { }
public sealed class Counter8 : Counter { }
public sealed class Counter9 : Counter { }
