using Engine.Core;

/// <summary>Marks the HUD's coin icon, the target of flying coins.</summary>
public sealed class CoinsIconScaled : Component
{
}
