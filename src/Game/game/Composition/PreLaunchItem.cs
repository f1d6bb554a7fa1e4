using Engine.Data;

/// <summary>A template to pool before play, and how many inactive copies to make of it.</summary>
[Authored]
public struct PreLaunchItem
{
    public Template? Prefab;
    public int Amount;
}
