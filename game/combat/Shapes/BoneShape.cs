namespace Brelmont.Combat;

/// <summary>Which bone a <see cref="BoneMesh"/> builds.</summary>
public enum BoneShape
{
    /// <summary>A limb bone hanging from its joint: <c>length</c>, shaft <c>radius</c>, <c>knob</c> radius, an optional hand or foot.</summary>
    LongBone = 0,

    /// <summary>Cranium with eye sockets and a jaw, rising from the neck: <c>radius</c>.</summary>
    Skull = 1,

    /// <summary>Ribs round a spine, rising from the joint: <c>size</c> (half width, height, half depth), <c>count</c> ribs.</summary>
    RibCage = 2,

    /// <summary>A pelvis round its joint: <c>size</c> (width, height, depth).</summary>
    Pelvis = 3,

    /// <summary>Vertebrae rising from the joint: <c>length</c>, <c>radius</c>, <c>count</c>.</summary>
    Vertebrae = 4,
}

/// <summary>What a long bone ends in.</summary>
public enum BoneEnd
{
    None = 0,
    Hand = 1,
    Foot = 2,
}
