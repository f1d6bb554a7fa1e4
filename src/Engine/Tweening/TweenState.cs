/*
 * Tracks a node from Pooled through Playing to Ended, until Recycle resets it.
 */
namespace Engine.Tweening;

internal enum TweenState
{
    Pooled,
    Playing,
    Ended,
}
