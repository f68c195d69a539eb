using Shopfront.Platform;

namespace Shopfront.Core;

/// <summary>
/// Fills the label on its object with text N of the game's text table each time it is shown.
/// For labels built with the scene, before the tables are read.
/// </summary>
public sealed class TextNumLabel : Component
{
    public int textNum = -1;

    protected override void OnShown()
    {
        var label = Object.Get<Label>();
        if (label == null) return;
        label.Text = GameManager.Instance?.textData?.Get(textNum) ?? TextData.Missing(textNum);
    }
}
