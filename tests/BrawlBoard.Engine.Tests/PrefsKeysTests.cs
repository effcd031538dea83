/*
 * Writes matching and near-miss keys to a store, then reopens it from the same folder to check
 * which ones a prefix query returns.
 */
using BrawlBoard.Engine;

namespace BrawlBoard.Engine.Tests;

public class PrefsKeysTests
{
    [Fact]
    public void KeysStartingWithMatchesTheExactPrefixOnly()
    {
        using var tmp = new TempDir("brawlboard-keys-");
        string dir = tmp.Path;
        using (var store = PrefsStore.Open(dir))
        {
            // CellX4 and Cell%5 would slip in if the underscore were a one-character wildcard.
            foreach (var key in new[] { "Cell_2", "Cell_10", "Cell_x", "cell_3", "CellX4", "Cel", "Cell%5" }) store.SetInt(key, 1);
            store.SetString("Cell_t", "text");
            store.DeleteKey("Cell_x");
        }
        using (var store = PrefsStore.Open(dir))
        {
            var keys = new List<string> { "kept" };
            // Cell_10 comes before Cell_2 because keys compare as text, not numbers.
            store.KeysStartingWith("Cell_", keys);
            // case counts, and _ and % are plain characters; the list is appended to, in key order
            Assert.Equal(new[] { "kept", "Cell_10", "Cell_2", "Cell_t" }, keys);
        }
    }
}
