/*
 * Runs the command tree on the arguments and returns its exit code.
 */
using Kolvex.Pack.Commands;

return PackCommandLine.Invoke(PackCommandLine.CreateRoot(), args);
