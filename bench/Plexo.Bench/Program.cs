/*
 * Serves a folder for `serve <folder>`; other arguments go to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using Plexo.Bench;

if (args is ["serve", var folder])
{
    FileServer.Run(folder);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
