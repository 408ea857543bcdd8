/*
 * Passes the command-line arguments to StoreKillChild.Run, whose result becomes the process exit
 * code.
 */
using Boltyard.Testing;

return StoreKillChild.Run(args);
