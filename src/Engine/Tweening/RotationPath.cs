namespace Engine.Tweening;

/// <summary>How a rotation tween travels from its start to its end angles.</summary>
public enum RotationPath
{
    /// <summary>The shortest turn between the two orientations.</summary>
    Shortest,

    /// <summary>
    /// Each Euler angle moves from its current value to exactly the end value, so a turn can go past 360
    /// degrees (an end of (0, 720, 0) spins twice).
    /// </summary>
    PerAxis,
}
