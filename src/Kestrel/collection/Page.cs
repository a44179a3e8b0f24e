namespace _Kestrel;

/// <summary>One page of the gallery: its nine cards in slot order, made by the page template.</summary>
public class Page : Component
{
    public List<CardItem> cardList = new();
}
