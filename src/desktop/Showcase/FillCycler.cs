using Boltyard.Platform;

namespace Boltyard.Desktop;

/// <summary>Runs the fill of the image on its object from empty to full, over and over.</summary>
public sealed class FillCycler : Behaviour
{
    public float Period = 3f;

    protected override void Update()
    {
        if (GetComponent<Image>() is not { } image || !(Period > 0f)) return;
        float t = Time.GameTime % Period / Period;
        image.FillAmount = 0.05f + 0.95f * t;
    }
}
