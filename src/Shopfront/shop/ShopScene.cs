using System.Globalization;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Shop;

/// <summary>
/// The shop floor's objects in the game scene: the shelves' manager with its item pictures.
/// Positions are canvas units (720 x 1280, origin at the centre, y up).
/// </summary>
public static class ShopScene
{
    public const string ItemManagerName = "ItemManager";
    public const string ItemImgListName = "ItemImgListObj";

    /// <summary>The sprite of item i's picture.</summary>
    public static string ItemPicture(int i) => "item_" + i.ToString("000", CultureInfo.InvariantCulture);

    /// <summary>The managers and the hidden picture list (one picture per row of the item table).</summary>
    public static void BuildRoots(Scene scene)
    {
        var items = new ItemManager();
        // Counted quietly: the item table's own loader reports a refused table once.
        int rows = TableReader.Read(scene.Engine.Services.Resources, QuietLog.Instance, ItemData.Shape)?.Count ?? 0;
        scene.Build(ItemManagerName, o => o
            .With(items)
            .Child(ItemImgListName, list =>
            {
                list.Hidden();
                for (int i = 0; i < rows; i++)
                {
                    string name = ItemPicture(i);
                    list.Child(name, p => p.Hidden().Sprite(name));
                }
            }));
        items.ItemImgListObj = scene.Find(ItemManagerName)!.Child(ItemImgListName);
    }
}

/// <summary>A log that keeps nothing, for a second read whose faults the first read already reported.</summary>
internal sealed class QuietLog : IDevLog
{
    public static readonly QuietLog Instance = new();
    public void Write(string message) { }
}
