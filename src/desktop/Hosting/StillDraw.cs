using Boltyard.Platform;

namespace Boltyard.Desktop;

/// <summary>
/// Draws the scene as it stands, with no engine frame run: under the pause menu, and a film's frame.
/// A failing draw is logged once, until <see cref="LogNextFailure"/>; whatever draws over it still draws.
/// </summary>
public sealed class StillDraw
{
    bool _failed;

    public void Draw(FrameRenderer renderer)
    {
        try
        {
            renderer.Draw();
        }
        catch (Exception e) when (!_failed)
        {
            _failed = true;
            Log.Exception(e, "Drawing the paused scene failed");
        }
        catch (Exception)
        {
            // Logged once; the menu still draws over whatever is there.
        }
    }

    /// <summary>The next failure is logged again (each pause logs its own).</summary>
    public void LogNextFailure() => _failed = false;
}
