/// <summary>One animal of the collection, authored in content/animals.json. The game changes the two flags in
/// memory only; ownership that outlives a run lives in the preference store.</summary>
public class AnimalData : Asset
{
    public int order;
    public string name = "";
    public int price;
    public bool isSelected;
    public bool hasPurchased;
}

/// <summary>An authored group of animals; nothing reads it.</summary>
public class SpriteSetData : Asset
{
    public string setName = "";
    public List<AnimalData> Animals = new();
}
