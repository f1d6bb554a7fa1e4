namespace Engine.Tweening;

/// <summary>What a pooled tween node drives.</summary>
internal enum TweenProperty
{
    Sequence,
    Position,
    LocalPosition,
    PositionAxis,
    LocalPositionAxis,
    LocalJump,
    LocalScale,
    LocalRotation,
    Rotation,
    GraphicAlpha,
    GroupAlpha,
    CustomFloat,
    CustomVector2,
    CustomVector3,
    CustomColor,
}
