namespace Zandorik.Engine;

/// <summary>What a tween drives. Move-to, move-from and move-by all drive the position and replace each other.</summary>
public enum TweenKind
{
    MoveTo,
    MoveFrom,
    MoveBy,
    RotateBy,
    PunchScale,
    Shake,
    Fade,
}

/// <summary>How a tween repeats: not at all, from the start again, or back and forth.</summary>
public enum LoopType
{
    None,
    Loop,
    PingPong,
}

/// <summary>Whether tween values are world coordinates or coordinates in the parent's space.</summary>
public enum TweenSpace
{
    World,
    Local,
}
