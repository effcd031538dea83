/*
 * Loads the shipped content, then broken variants of it, and checks that each failure is a
 * ContentException telling which file and field is wrong. The variants are made in a temporary
 * folder, so the shipped files stay as they are.
 */
namespace BrawlBoard.Game.Tests;

public class ContentTests
{
    [Fact]
    public void ShippedContentLoads()
    {
        var content = GameContent.Load(Play.ContentDir);
        // The game needs one set at least, as the first broken case below shows; the shipped file
        // is held to two.
        Assert.True(content.EnemySets.Count >= 2);
    }

    // Each broken file stops the start with one message naming the file and the field.
    [Theory]
    [InlineData("enemy_sets.json", """{ "sets": [] }""", "enemy_sets.json: field 'sets': expected at least 1 entries")]
    [InlineData("enemy_sets.json", """{ "sets": [ { "name": "A", "position": [0, 0], "rotationY": 0, "members": [] } ] }""",
        "field 'sets[0].position': expected an array of 3 numbers")]
    [InlineData("enemy_sets.json", """{ "sets": [ { "name": "A", "position": [0, 0, 0], "rotationY": 0, "members": [ { "level": 0, "position": [0, 0, 0] } ] } ] }""",
        "field 'sets[0].members[0].level': expected a whole number from 1 to")]
    [InlineData("enemy_sets.json", """{ "sets": [ { "name": "A", "position": [0, 0, 0], "rotationY": 0, "members": [ { "level": 1, "position": [0, 0, 0], "scale": 3 } ] } ] }""",
        "field 'sets[0].members[0].scale': expected a number from 1 to 2.5, found 3")]
    [InlineData("enemy_sets.json", """{ "sets": [ { "name": "A", "position": [0, 0, 0], "rotationY": 0, "members": [ { "level": 1, "position": [0, 0, 0], "scale": 0.5 } ] } ] }""",
        "field 'sets[0].members[0].scale': expected a number from 1 to 2.5, found 0.5")]
    [InlineData("enemy_sets.json", """{ "sets": [ { "name": "A", "position": [0, 0, 0], "rotationY": 0 } ] }""",
        "field 'sets[0].members': is missing")]
    [InlineData("enemy_sets.json", "{ \"sets\": [ ", "enemy_sets.json: not valid JSON")]
    [InlineData("scene.json", """{ "camera": 3 }""", "scene.json: field 'camera': expected an object")]
    [InlineData("scene.json", "[]", "scene.json: the file must hold one JSON object")]
    public void BrokenContentIsRejectedWithFileAndField(string file, string json, string message)
    {
        using var dir = new TempDir();
        var e = Assert.Throws<ContentException>(() => Play.ContentWith(dir.Path, file, json));
        // Most rows give only a part of the message, without the file name, so the file is checked
        // on its own through the exception.
        Assert.Contains(message, e.Message);
        Assert.Equal(file, e.File);
    }

    [Fact]
    public void BadFieldInsideTheSceneFileIsNamed()
    {
        using var dir = new TempDir();
        // The replacement is raw JSON, so the inner quotes make it a string where a number
        // belongs; they also appear in the message.
        string scene = Play.FileWith(GameContent.SceneFile, "camera.fieldOfView", "\"wide\"");
        var e = Assert.Throws<ContentException>(() => Play.ContentWith(dir.Path, GameContent.SceneFile, scene));
        Assert.Equal("scene.json: field 'camera.fieldOfView': expected a number, found \"wide\"", e.Message);
    }

    [Fact]
    public void MissingFileIsNamed()
    {
        using var dir = new TempDir();
        // Copies the other two files, so that the enemy sets are the one thing missing.
        foreach (var f in new[] { GameContent.SceneFile, GameContent.WarriorsFile })
            File.Copy(Path.Combine(Play.ContentDir, f), Path.Combine(dir.Path, f));
        // Load is called directly on the folder, as ContentWith is the helper for replacing a
        // file, not for leaving one out.
        var e = Assert.Throws<ContentException>(() => GameContent.Load(dir.Path));
        Assert.Equal("enemy_sets.json: the file is missing", e.Message);
    }
}
