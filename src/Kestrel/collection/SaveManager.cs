using System.Text.Json;
using Kestrel.Platform;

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
        if (!File.Exists(path))
        {
            Log.Message("NOT FOUND FILE");
            return;
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Save file {path} cannot be read ({e.Message}); the collection goes on without it.");
            return;
        }
        Save? loaded;
        try
        {
            loaded = JsonUtility.FromJson<Save>(text);
            if (loaded?.animals == null) throw new JsonException("it holds no list of animals");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NotSupportedException)
        {
            // Never overwritten by a guess: the damaged file is kept beside the new state for a look later.
            var aside = AppFiles.MoveAside(path);
            Log.Warning(aside != null
                ? $"Save file {path} is damaged ({e.Message}); moved aside to {Path.GetFileName(aside)}."
                : $"Save file {path} is damaged ({e.Message}) and could not be moved aside.");
            return;
        }
        int unresolved = loaded.animals.Count(a => a == null);
        if (unresolved > 0)
            Log.Warning($"Save file {path} refers to {unresolved} of {loaded.animals.Count} entries that this run does not have; they load as empty references.");
        save = loaded;
        OnSaveHasLoaded(save);
        Log.Message("******LOADED******");
    }
}
