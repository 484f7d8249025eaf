namespace Schoolbound.Story;

/// <summary>The managed cutscenes, as indexes into <c>TimelineManager.Custscens</c>.</summary>
public enum Cutscene
{
    CamShow = 0,
    Door = 1,
}
