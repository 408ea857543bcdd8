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
        text.Size = 1.3f;
        text.MinPixelHeight = GameScreenLayout.LegiblePixels;
        // World text has no outline: a deep green reads over the sky it rises into.
        text.Color = Palette.MoneyGreen;
        root.AddComponent<MoneyText_CPI>().text = text;
        root.AddComponent<Poolable>();
        return root;
    }
}
