using Engine.Core;

/// <summary>Choosing, aiming and shaking the level's cameras by kind.</summary>
public interface IWatcher
{
    void SetFollow<T>(Transform follow, Transform aim) where T : CamBase;

    void SetMain<T>() where T : CamBase;

    void Shake(float intensity, float duration);
}
