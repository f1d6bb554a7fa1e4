/// <summary>The camera that shows the scene while the level is set up.</summary>
public sealed class PreviewSceneCam : CamBase
{
}
