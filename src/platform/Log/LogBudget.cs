using System.Globalization;

namespace Boltyard.Platform;

/// <summary>
/// Writes the first few lines of a kind and counts the rest, then says how many were held back in
/// one line: a damaged input reports where it starts going wrong without flooding the log.
/// </summary>
public sealed class LogBudget
{
    readonly int _lines;

    public LogBudget(int lines)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(lines);
        _lines = lines;
    }

    /// <summary>Lines written.</summary>
    public int Written { get; private set; }

    /// <summary>Lines held back once the budget was spent.</summary>
    public int HeldBack { get; private set; }

    public void Warning(string message)
    {
        if (Written < _lines)
        {
            Log.Warning(message);
            Written++;
        }
        else HeldBack++;
    }

    /// <summary>The closing line about what was held back, if anything was: "{subject}: 12 more warnings not shown."</summary>
    public void Finish(string subject)
    {
        if (HeldBack == 0) return;
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"{subject}: {HeldBack:N0} more {(HeldBack == 1 ? "warning" : "warnings")} not shown."));
    }
}
