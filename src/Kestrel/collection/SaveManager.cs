using System.Text.Json;

/// <summary>
/// Gives the collection its starting ownership on the very first run and keeps the save file, which holds only
/// references to the entries. Ownership itself lives in the preference store (see the gallery's roster), so a
/// save file that cannot be written or read costs nothing but a warning.
/// </summary>
public class SaveManager : Singleton<SaveManager>
{
    /// <summary>Raised after each load of the save file. Starts with a listener that does nothing.</summary>
    public static event Action<Save> OnSaveHasLoaded = delegate { };

    static SaveManager() => World.RegisterStaticReset(() => OnSaveHasLoaded = delegate { });

    public Save? save;
    public List<AnimalData> animals = new();
    const string isSavedEarlierKey = "IS_SAVED_EARLIER_KEY";
    const string FileName = "/GameData.text";

    static string SavePath => AppFiles.persistentDataPath + FileName;

    protected override void AwakeAsInstance() => InitSave();

    protected override void Start() => LoadByJSON();

    void InitSave()
    {
        if (Prefs.GetInt(isSavedEarlierKey, 0) == 1) return;
        // Marked done first, so a failure below is never retried on a later start.
        Prefs.SetInt(isSavedEarlierKey, 1);
        var initial = new Save { animals = animals };
        foreach (var a in animals)
        {
            bool free = a.price == 0;
            a.isSelected = free;
            a.hasPurchased = free;
        }
        var path = SavePath;
        var notSaving = Prefs.NotSaving;
        if (notSaving != null)
        {
            Log.Message($"Save file {path} is not written: progress is not being saved ({notSaving}).");
            return;
        }
        try
        {
            AppFiles.WriteAllTextAtomic(path, JsonUtility.ToJson(initial));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Save file {path} cannot be written ({e.Message}); the collection goes on without it.");
            return;
        }
        Log.Message("******SAVED******");
    }

    void LoadByJSON()
    {
        var path = SavePath;
        // A damaged file is never overwritten by a guess: it is moved aside, and its last good copy (kept at every
        // load that parses) takes its place.
        var state = AppFiles.ReadDataFile<Save>(path, "Save file", Parse, mayWrite: Prefs.NotSaving == null, keepGoodCopy: true,
            out var loaded, out var warning);
        if (state == DataFileState.Missing)
        {
            Log.Message("NOT FOUND FILE");
            return;
        }
        if (warning != null) Log.Warning(loaded == null ? warning + " The collection goes on without it." : warning);
        if (loaded == null) return;
        int unresolved = loaded.animals.Count(a => a == null);
        if (unresolved > 0)
            Log.Warning($"Save file {path} refers to {unresolved} of {loaded.animals.Count} entries that this run does not have; they load as empty references.");
        save = loaded;
        OnSaveHasLoaded(save);
        Log.Message("******LOADED******");
    }

    static (Save? value, string? error) Parse(string text)
    {
        try
        {
            var loaded = JsonUtility.FromJson<Save>(text);
            return loaded?.animals == null ? (null, "it holds no list of animals") : (loaded, null);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NotSupportedException)
        {
            return (null, e.Message);
        }
    }
}
