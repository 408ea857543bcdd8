using Boltyard.Platform;
using Boltyard.Platform.Rendering;

namespace Boltyard.Game.Content;

/// <summary>Small pieces of feedback shown in the world.</summary>
public static class FeedbackTemplates
{
    /// <summary>A floating "$n" label that rises and gives itself back.</summary>
    public static SceneObject MoneyText()
    {
        var root = SceneObject.CreateTemplate("MoneyText");
        var text = root.AddComponent<WorldText>();
        text.Text = "$0";
        text.Size = 0.8f;
        text.Color = Palette.Gold;
        root.AddComponent<MoneyText_CPI>().text = text;
        root.AddComponent<Poolable>();
        return root;
    }
}
