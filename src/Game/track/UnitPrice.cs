using Engine.Core;
using Engine.Data;

/// <summary>The value of one money bundle dropped by a unit whose active model this is.</summary>
public sealed class UnitPrice : Component
{
    [Authored]
    private float _price = 1f;

    public float Price => _price;
}
