using Boltyard.Game.Diagnostics;

return StoreKillChild.Run(args);
