namespace BrawlBoard.Desktop.Tests;

/// <summary>The tests that build a game scene in this process share the engine's statics (the current scene, the screen
/// size, the managers' instances), so they run one at a time; the live tests are among them, since they find the
/// window's points from such a scene.</summary>
[CollectionDefinition(Name)]
public sealed class OneSceneAtATime
{
    public const string Name = "One scene in the process at a time";
}
