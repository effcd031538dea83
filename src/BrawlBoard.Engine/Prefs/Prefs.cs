namespace BrawlBoard.Engine;

/// <summary>The game's door to the device store: static calls forwarding to <see cref="Store"/>.</summary>
public static class Prefs
{
    /// <summary>The store in use; the host sets it at start-up (tests set their own).</summary>
    /// <remarks>The facade does not own it: whoever opened the store disposes it.</remarks>
    public static PrefsStore? Store { get; set; }

    /// <summary>Reads an int; see <see cref="PrefsStore.GetInt"/>.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);

    /// <summary>Saves an int at once; see <see cref="PrefsStore.SetInt"/>.</summary>
    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    /// <summary>Reads a text; see <see cref="PrefsStore.GetString"/>.</summary>
    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);

    /// <summary>Saves a text at once; see <see cref="PrefsStore.SetString"/>.</summary>
    public static void SetString(string key, string value) => Current.SetString(key, value);

    /// <summary>Whether a value is saved under the key; see <see cref="PrefsStore.HasKey"/>.</summary>
    public static bool HasKey(string key) => Current.HasKey(key);

    /// <summary>Removes a saved value; see <see cref="PrefsStore.DeleteKey"/>.</summary>
    public static void DeleteKey(string key) => Current.DeleteKey(key);

    /// <summary>Lists the saved keys with a prefix; see <see cref="PrefsStore.KeysStartingWith"/>.</summary>
    public static void KeysStartingWith(string prefix, List<string> results) => Current.KeysStartingWith(prefix, results);

    /// <summary>Groups the writes until disposed into one commit; see <see cref="PrefsStore.BeginBatch"/>.</summary>
    public static PrefsStore.Batch Batch() => Current.BeginBatch();

    // A missing store is a start-up bug, not a runtime condition: say so plainly.
    static PrefsStore Current =>
        Store ?? throw new InvalidOperationException("Prefs.Store is not set: the host must open a PrefsStore before the game runs.");
}
