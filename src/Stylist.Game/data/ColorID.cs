namespace Stylist.Data;

/// <summary>One selectable colour of the catalogue or of a design. Never changed after reading, so designs may share it.</summary>
public class ColorID
{
    public string idColor;
    public int price;
    public Color color;

    public ColorID()
    {
        idColor = "0";
        price = 0;
        color = new Color(1f, 1f, 1f, 1f);
    }

    public ColorID(string id, Color color)
    {
        idColor = id;
        this.color = color;
    }
}
