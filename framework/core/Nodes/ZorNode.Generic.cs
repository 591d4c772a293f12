/*
 * Gives a node one component slot per type argument besides the inherited Entity; each arity
 * extends the one below, and the family's reflection finds inherited slots too. The type arguments
 * must differ from each other and from ZorEntity, or building the family throws.
 */
namespace Velkor.Core;

// Ready-made node types for systems that don't declare their own, one to six components.

public class ZorNode<T1> : ZorNode where T1 : class
{
    /// <summary>
    /// Null until the family fills it, and again once a dropped node is released.
    /// </summary>
    public T1 Component1 { get; set; } = null!;
}

public class ZorNode<T1, T2> : ZorNode<T1> where T1 : class where T2 : class
{
    public T2 Component2 { get; set; } = null!;
}

public class ZorNode<T1, T2, T3> : ZorNode<T1, T2> where T1 : class where T2 : class where T3 : class
{
    public T3 Component3 { get; set; } = null!;
}

public class ZorNode<T1, T2, T3, T4> : ZorNode<T1, T2, T3>
    where T1 : class where T2 : class where T3 : class where T4 : class
{
    public T4 Component4 { get; set; } = null!;
}

public class ZorNode<T1, T2, T3, T4, T5> : ZorNode<T1, T2, T3, T4>
    where T1 : class where T2 : class where T3 : class where T4 : class where T5 : class
{
    public T5 Component5 { get; set; } = null!;
}

public class ZorNode<T1, T2, T3, T4, T5, T6> : ZorNode<T1, T2, T3, T4, T5>
    where T1 : class where T2 : class where T3 : class where T4 : class where T5 : class where T6 : class
{
    public T6 Component6 { get; set; } = null!;
}
