using System.Numerics;

namespace Platform.Input;

/// <summary>One finger on the screen this frame: position in pixels with y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
