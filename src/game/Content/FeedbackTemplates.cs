using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>Small pieces of feedback shown in the world.</summary>
public static class FeedbackTemplates
{
    /// <summary>A floating "$n" label that rises and gives itself back.</summary>
    public static SceneObject MoneyText()
    {
        var root = SceneObject.CreateTemplate("MoneyText");
        var text = root.AddComponent<WorldText>();
        text.Text = "$0";
        text.Size = 0.75f;
        text.MinPixelHeight = GameScreenLayout.LegiblePixels;
        // A deep green edged in white reads over the bin and the wall it rises in front of.
        text.Color = Palette.MoneyGreen;
        text.Outline = Color.White;
        root.AddComponent<MoneyText_CPI>().text = text;
        root.AddComponent<Poolable>();
        return root;
    }
}
