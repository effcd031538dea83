using BrawlBoard.Engine;
using Microsoft.Data.Sqlite;

namespace BrawlBoard.Engine.Tests;

public class PrefsKeysTests
{
    [Fact]
    public void KeysStartingWithMatchesTheExactPrefixOnly()
    {
        string dir = Path.Combine(Path.GetTempPath(), "brawlboard-keys-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (var store = PrefsStore.Open(dir))
            {
                foreach (var key in new[] { "Cell_2", "Cell_10", "Cell_x", "cell_3", "CellX4", "Cel", "Cell%5" }) store.SetInt(key, 1);
                store.SetString("Cell_t", "text");
                store.DeleteKey("Cell_x");
            }
            using (var store = PrefsStore.Open(dir))
            {
                var keys = new List<string> { "kept" };
                store.KeysStartingWith("Cell_", keys);
                // case counts, and _ and % are plain characters; the list is appended to, in key order
                Assert.Equal(new[] { "kept", "Cell_10", "Cell_2", "Cell_t" }, keys);
            }
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, true);
        }
    }
}
