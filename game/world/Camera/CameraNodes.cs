/*
 * Declares the node types through which CameraSystem lists cameras, camera targets and anchors,
 * using ZorEngine.GetNodes.
 */
using Velkor.Core;

namespace Brelmont.World;

public class CharacterCameraNode : ZorNode
{
    public CharacterCamera CharacterCamera { get; set; } = null!;
}

public class CameraTargetNode : ZorNode
{
    public CameraTarget CameraTarget { get; set; } = null!;
}

public class CameraAnchorNode : ZorNode
{
    public CameraAnchor CameraAnchor { get; set; } = null!;
}
