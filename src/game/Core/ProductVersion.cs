using System.Reflection;

namespace Boltyard.Game;

/// <summary>The program's version: set once for the whole build, with the commit the build added.</summary>
public static class ProductVersion
{
    /// <summary>As the build stamped it: the version, then "+" and the commit's hash (the version alone when built outside git).</summary>
    public static string Full { get; } =
        typeof(ProductVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>For people: the commit cut to the 7 characters that name it.</summary>
    public static string Short { get; } = Shorten(Full);

    internal static string Shorten(string full)
    {
        int plus = full.IndexOf('+');
        return plus >= 0 && full.Length > plus + 8 ? full[..(plus + 8)] : full;
    }
}
