namespace _Kestrel;

/// <summary>The roster side of the gallery: the collection, the ownership and selection marks kept in the
/// preference store, and the pictures of the owned animals that the board deals from.</summary>
public partial class GalleryUI
{
    public List<AnimalData> animalDataList = new();
    const string IS_SELECTED = "IS_SELECTED";
    const string HAS_PURCHASED = "HAS_PURCHASED";

    AnimalData? Find(string name)
    {
        foreach (var a in animalDataList)
            if (string.Equals(a.name, name, StringComparison.Ordinal)) return a;
        Log.Warning("the name don't exist");
        return null;
    }

    /// <summary>A new list with the pictures of the owned animals, in collection order.</summary>
    public List<Sprite?> GetSelectedSprite()
    {
        var list = new List<Sprite?>();
        foreach (var a in animalDataList)
            if (a.hasPurchased) list.Add(SpriteManager.Instance?.GetSprite(a.name));
        return list;
    }

    public bool GetAnimalIS_SELECTED(string name)
    {
        var a = Find(name);
        return a != null && Prefs.GetInt(a.name + "_" + IS_SELECTED, a.isSelected ? 1 : 0) == 1;
    }

    public bool GetAnimalHAS_PURCHASED(string name)
    {
        var a = Find(name);
        return a != null && Prefs.GetInt(a.name + "_" + HAS_PURCHASED, a.hasPurchased ? 1 : 0) == 1;
    }

    public void SetAnimalIS_SELECTED(string name, bool value)
    {
        var a = Find(name);
        if (a != null) Prefs.SetInt(a.name + "_" + IS_SELECTED, value ? 1 : 0);
    }

    public void SetAnimalHAS_PURCHASED(string name, bool value)
    {
        var a = Find(name);
        if (a != null) Prefs.SetInt(a.name + "_" + HAS_PURCHASED, value ? 1 : 0);
    }

    public int GetAnimalPrice(string name) => Find(name)?.price ?? -404;

    AnimalData GetSavedData(AnimalData initData)
    {
        initData.isSelected = GetAnimalIS_SELECTED(initData.name);
        initData.hasPurchased = GetAnimalHAS_PURCHASED(initData.name);
        return initData;
    }
}
