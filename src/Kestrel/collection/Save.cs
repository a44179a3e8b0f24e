/// <summary>What the save file holds: references to the collection's entries, nothing of their contents.</summary>
[Serializable]
public class Save
{
    public List<AnimalData> animals = new();
}
