using Boltyard.Platform;

namespace Boltyard.Game;

/// <summary>A marker without behaviour that scene content may carry.</summary>
public sealed class Garbage : Behaviour
{
}

/// <summary>Marks the money bin in scene content; it has no behaviour of its own.</summary>
public sealed class MoneyBox : Behaviour
{
}
