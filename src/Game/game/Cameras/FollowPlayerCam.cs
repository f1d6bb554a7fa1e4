/// <summary>The camera that shows play.</summary>
public sealed class FollowPlayerCam : CamBase
{
}
