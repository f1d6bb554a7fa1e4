namespace Engine.Core;

/// <summary>Frame of reference for rotations and offsets.</summary>
public enum Space
{
    Self,
    World,
}
