namespace Henway.Engine;

/// <summary>What a tween drives.</summary>
internal enum TweenKind
{
    Value,
    Scale,
    Move, MoveX, MoveY, MoveZ,
    MoveLocal, MoveLocalX, MoveLocalY, MoveLocalZ,
    RotateLocal,
    Alpha,
}

/// <summary>How a tween repeats once it reaches its end.</summary>
internal enum TweenLoop { Once, Clamp, PingPong }
