using System.Globalization;
using Boltyard.Testing;

// "--writer FOLDER N ROUNDS" saves ROUNDS times as writer N; otherwise the kill test's loop.
return args is [TwoWriters.Mode, var folder, var writer, var rounds]
    ? TwoWriters.RunChild(folder, int.Parse(writer, CultureInfo.InvariantCulture), int.Parse(rounds, CultureInfo.InvariantCulture))
    : StoreKillChild.Run(args);
