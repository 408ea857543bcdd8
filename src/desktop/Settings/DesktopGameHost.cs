using Boltyard.Game;

namespace Boltyard.Desktop;

/// <summary>
/// The game's questions to the desktop app, answered from its settings: the first play's hint is
/// seen once the settings say so, and is written there as soon as the game says it was.
/// </summary>
public sealed class DesktopGameHost : IGameHost
{
    readonly DesktopSettings _settings;
    readonly Action _save;

    /// <param name="save">Writes the settings (a scripted run, which leaves the files alone, passes one that doesn't).</param>
    public DesktopGameHost(DesktopSettings settings, Action save)
    {
        _settings = settings;
        _save = save;
    }

    public bool HintSeen => _settings.HintSeen;

    public void MarkHintSeen()
    {
        if (_settings.HintSeen) return;
        _settings.HintSeen = true;
        _save();
    }
}
