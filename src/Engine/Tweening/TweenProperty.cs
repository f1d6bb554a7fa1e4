/*
 * Selects the value a tween node drives; TransformTweens also sets Axis for the axis members and
 * JumpPower and JumpCount for LocalJump.
 */
namespace Engine.Tweening;

/// <summary>What a single tween drives.</summary>
internal enum TweenProperty
{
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
