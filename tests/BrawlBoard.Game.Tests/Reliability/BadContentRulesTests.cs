/*
 * Checks that the loader refuses content the game could not play or read, with a ContentException
 * that names the file and, for a bad value or list, the field. Each case starts from the shipped
 * content and breaks one thing in a temporary folder. Values and list lengths are changed in the
 * parsed JSON and handed to Play.ContentWith, while unreadable files are made on disk and met by
 * GameContent.Load. The expected texts are pieces of the loader's messages, so rewording one there
 * means changing it here.
 */
using System.Text;
using System.Text.Json.Nodes;
using static BrawlBoard.Game.Tests.Reliability.ContentMutations;

namespace BrawlBoard.Game.Tests.Reliability;

public class BadContentRulesTests
{
    // Each value loaded before, and a level on it then never ended (or never began, or its end was never shown).
    [Theory]
    [InlineData(GameContent.WarriorsFile, "levels[0].weapon.range", "0", "levels[0].weapon.range", "from 0.1 to 100")]
    [InlineData(GameContent.WarriorsFile, "levels[0].weapon.range", "0.5", "levels[0]", "does not reach past the two bodies")]
    [InlineData(GameContent.WarriorsFile, "levels[0].scale", "5", "levels[0]", "does not reach past the two bodies")]
    [InlineData(GameContent.WarriorsFile, "levels[0].maxHealth", "0", "levels[0].maxHealth", "from 0.01 to")]
    [InlineData(GameContent.WarriorsFile, "levels[0].maxHealth", "1000000000", "levels[0]", "needs 185185182 hits")]
    [InlineData(GameContent.WarriorsFile, "levels[0].weapon.power", "-18", "levels[0].weapon.power", "from 0.01 to")]
    [InlineData(GameContent.WarriorsFile, "levels[0].weapon.kind", "\"Plain\"", "levels[0]", "Plain weapon")]
    [InlineData(GameContent.WarriorsFile, "levels[0].weapon.attackInd", "1", "levels[0].weapon.attackInd", "a Stick ('levels[0].weapon.kind') strikes on DamageStick")]
    [InlineData(GameContent.WarriorsFile, "levels[2].weapon.bulletSpeed", "40", "levels[2].weapon.bulletSpeed", "from 1 to 30")]
    [InlineData(GameContent.EnemySetsFile, "sets[0].position", "[1e9, 0, 5]", "sets[0].members[0].position", "off the arena")]
    [InlineData(GameContent.EnemySetsFile, "sets[0].position", "[0, 3, 5]", "sets[0].members[0].position", "at height 3")]
    [InlineData(GameContent.SceneFile, "shop.initialCashVal", "300", "shop", "the first warrior costs 360")]
    [InlineData(GameContent.SceneFile, "camera.elevation", "0", "camera.elevation", "from 10 to 89")]
    [InlineData(GameContent.SceneFile, "ground.arenaSize", "[6, 21]", "board", "is off the arena")]
    [InlineData(GameContent.SceneFile, "ground.arenaSize", "[40, 120]", "board", "beyond the 100 a pointer reaches")]
    [InlineData(GameContent.SceneFile, "board.corner", "[-4, 0, 20]", "board", "is off the arena")]
    [InlineData(GameContent.SceneFile, "board.corner", "[-4, 5, -8.6]", "board.corner", "puts the warriors off the ground")]
    [InlineData(GameContent.SceneFile, "board.cellSize", "0.01", "board.cellSize", "from 0.5 to 20")]
    [InlineData(GameContent.SceneFile, "popCurve", "[[0, 0], [1, 0]]", "popCurve", "must reach 1 at time 1, found 0")]
    public void ValuesTheGameCannotPlayAreRefusedNamingTheField(string file, string path, string value, string field, string why)
    {
        using var dir = new TempDir();
        var e = Assert.Throws<ContentException>(() => Play.ContentWith(dir.Path, file, With(Shipped(file), path, value)));
        // The field blamed may differ from the one changed: moving sets[0].position is reported at
        // sets[0].members[0].position, and a rule that weighs several fields may name their
        // parent, such as levels[0].
        Assert.Equal((file, field), (e.File, e.Field));
        Assert.Contains(why, e.Message);
    }

    // The largest sizes the game plays load; one more is refused before anything is built from it.
    [Theory]
    [InlineData(GameContent.WarriorsFile, "levels", GameContent.MaxWarriorLevels)]
    [InlineData(GameContent.EnemySetsFile, "sets", GameContent.MaxEnemySets)]
    [InlineData(GameContent.EnemySetsFile, "sets[0].members", GameContent.MaxSetMembers)]
    public void ListsAreCappedAtWhatTheGamePlays(string file, string path, int cap)
    {
        using var dir = new TempDir();
        // Loading exactly cap entries first shows that the refusal of cap + 1 comes from the count
        // and not from the copies Grown adds.
        Assert.NotNull(Play.ContentWith(dir.Path, file, Grown(file, path, cap)));
        var e = Assert.Throws<ContentException>(() => Play.ContentWith(dir.Path, file, Grown(file, path, cap + 1)));
        Assert.Equal((file, path), (e.File, e.Field));
        Assert.Contains($"expected at most {cap} entries, found {cap + 1}", e.Message);
    }

    /// <summary>
    /// The first text of each row selects a case of the switch in AFileThatCannotBeReadIsNamed, so
    /// both must be spelled alike; a row without a case would leave the file merely missing.
    /// </summary>
    public static TheoryData<string, string> UnreadableFiles => new()
    {
        { "text that is not UTF-8", "not UTF-8 text (line 8," },
        { "an escape that is half a character", "expected a text, found an escape that is not a Unicode character" },
        { "a link to nothing", "which leads to no file" },
        { "a link to itself", "the file cannot be read" },
        { "a file that fails to read", "the file cannot be read" },
        { "a folder", "is a folder, not a file" },
        { "a file too large", "more than the 16777216 a content file may hold" },
    };

    // Every way a file can fail to be read is a content error naming the file, never another exception.
    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void AFileThatCannotBeReadIsNamed(string kind, string message)
    {
        using var dir = new TempDir();
        foreach (var f in Directory.GetFiles(Play.ContentDir)) File.Copy(f, Path.Combine(dir.Path, Path.GetFileName(f)));
        string target = Path.Combine(dir.Path, GameContent.EnemySetsFile);
        string text = File.ReadAllText(target);
        // The text is read before this because two cases are built from it. The name must be free,
        // as neither a link nor a folder can be created over an existing file.
        File.Delete(target);
        switch (kind)
        {
            case "text that is not UTF-8":
                // a Latin-1 "é" in the first set's name, on line 8 of the file
                var bytes = Encoding.UTF8.GetBytes(text.Replace("\"Set001\"", "\"Set\u00e9\""));
                // In UTF-8 the é is the two bytes C3 A9. Both give way to the single byte E9,
                // which the quote after it cannot continue, so the sequence is invalid.
                int at = Array.IndexOf(bytes, (byte)0xC3);
                File.WriteAllBytes(target, [.. bytes[..at], 0xE9, .. bytes[(at + 2)..]]);
                break;
            // The doubled backslash writes the six characters of the escape, so the bytes are
            // valid UTF-8 and only the JSON escape, a high surrogate without its low half, is
            // wrong.
            case "an escape that is half a character": File.WriteAllText(target, text.Replace("\"Set001\"", "\"Set\\ud800\"")); break;
            case "a link to nothing": File.CreateSymbolicLink(target, Path.Combine(dir.Path, "gone.json")); break;
            case "a link to itself": File.CreateSymbolicLink(target, target); break;
            // reading this file fails even for the superuser, for whom permissions do not
            case "a file that fails to read": File.CreateSymbolicLink(target, "/proc/self/mem"); break;
            case "a folder": Directory.CreateDirectory(target); break;
            case "a file too large":
                // SetLength gives the size without writing content: 16777217 bytes, one over the
                // limit. The file is closed before the load opens it.
                using (var f = File.Create(target)) f.SetLength(GameContent.MaxFileBytes + 1);
                break;
        }
        var e = Assert.Throws<ContentException>(() => GameContent.Load(dir.Path));
        Assert.Equal(GameContent.EnemySetsFile, e.File);
        Assert.StartsWith(GameContent.EnemySetsFile + ": ", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Parsed anew on each call, so a test may change the tree freely.
    /// </summary>
    static JsonNode Shipped(string file) => Parse(File.ReadAllText(Path.Combine(Play.ContentDir, file)));

    // the shipped file with the list at path grown (or cut) to count entries, copies of its last one under fresh names
    static string Grown(string file, string path, int count)
    {
        var root = Shipped(file);
        JsonNode list = root;
        // Indexes become parts of their own: sets[0].members splits into sets, 0 and members, and
        // a part that reads as a number indexes an array while another looks up a property.
        foreach (var part in path.Replace("[", ".").Replace("]", "").Split('.'))
            list = (int.TryParse(part, out int i) ? list[i] : list[part]).OrFail();
        var items = list.AsArray();
        var last = items[^1].OrFail();
        while (items.Count > count) items.RemoveAt(items.Count - 1);
        for (int i = items.Count; i < count; i++)
        {
            // A JsonNode can have only one parent, so each added entry must be its own clone. Its
            // name comes from its index: growing three entries to five adds Grown0003 and
            // Grown0004. Entries without a name are copied unchanged.
            var copy = last.DeepClone();
            if (copy is JsonObject o && o.ContainsKey("name")) o["name"] = $"Grown{i:0000}";
            items.Add(copy);
        }
        return root.ToJsonString();
    }
}
