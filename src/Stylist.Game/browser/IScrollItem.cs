#nullable enable
namespace Stylist.Browser;

/// <summary>What the item list asks of every entry it creates.</summary>
public interface IScrollItem
{
    void SetData(object data);
    void OnLanguageChange();
}
