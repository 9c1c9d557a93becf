using System.CommandLine;
using Kolvex.Pack.Commands;

// One line per command; each command lives in its own file under Commands/.
var root = new RootCommand("kolvex-pack: packs content and code, signs code, writes build information, serves content.");
root.Subcommands.Add(BuildInfoCommand.Create());
root.Subcommands.Add(BuildCommand.Create());
root.Subcommands.Add(SignCommand.Create());
root.Subcommands.Add(KeygenCommand.Create());
root.Subcommands.Add(ServeCommand.Create());
return root.Parse(args).Invoke();
