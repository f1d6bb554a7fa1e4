/*
 * Carries scene settings in nullable fields, where null means the file did not write that one;
 * ApplyTo copies the others onto a SceneSettings.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Data;

/// <summary>The "settings" entry of a scene file, read as a record; what it leaves out keeps the defaults.</summary>
[Authored]
internal sealed class AuthoredSceneSettings
{
    public Color? Background;
    public Color? AmbientColor;
    public Vector3? LightDirection;
    public Color? LightColor;
    public float? LightIntensity;
    public Color? FogColor;

    public void ApplyTo(SceneSettings settings)
    {
        if (Background is Color background) settings.Background = background.ToVector4();
        if (AmbientColor is Color ambient) settings.AmbientColor = ambient.ToVector4();
        // A zero vector has no direction and normalizing it would give NaN, so the present
        // direction stays; (0, -2, 0) is stored as (0, -1, 0).
        if (LightDirection is Vector3 direction && direction.LengthSquared() > 0f) settings.LightDirection = Vector3.Normalize(direction);
        if (LightColor is Color light) settings.LightColor = light.ToVector4();
        if (LightIntensity is float intensity) settings.LightIntensity = intensity;
        if (FogColor is Color fog) settings.FogColor = fog.ToVector4();
    }
}
